using Vorlo.Platform;
using Vorlo.Platform.Core;

namespace Vorlo.Game.World;

/// <summary>
/// Moves its object along a <see cref="Waypoints"/> path found by object name, turning toward each
/// waypoint in turn and resting at the last one.
/// </summary>
public sealed class Mover : Behaviour
{
    public string wayPointName = "Waypoint_0";
    internal Waypoints? wayPointList;
    public int currentWayPoint;
    internal Transform? targetWayPoint;
    public float moveSpeed = 4f;
    public float rotateSpeed = 3f;

    public override void Start()
    {
        wayPointList = Engine.Find(wayPointName)?.GetComponent<Waypoints>();
        if (wayPointList == null) Log.Warning($"{this}: there is no path named '{wayPointName}' to follow");
    }

    public override void Update()
    {
        if (wayPointList == null) return;
        var list = wayPointList.waypoints;
        if (currentWayPoint < 0 || currentWayPoint >= list.Count) return;
        if (!targetWayPoint.IsAlive()) targetWayPoint = list[currentWayPoint];
        StepToWaypoint();
    }

    /// <summary>One step: turn toward the waypoint, move toward it, and take the next one on arrival.</summary>
    public void StepToWaypoint()
    {
        if (wayPointList == null || !targetWayPoint.IsAlive()) return;
        var list = wayPointList.waypoints;
        var dt = Time.DeltaTime;
        var target = targetWayPoint!.Position;
        var forward = Mathx.RotateTowards(Transform.Forward, target - Transform.Position, rotateSpeed / 10f * dt, 0f);
        if (forward.LengthSquared() > 1e-12f) Transform.Rotation = Mathx.LookRotation(forward);
        Transform.Position = Mathx.MoveTowards(Transform.Position, target, moveSpeed * dt);
        if (!Mathx.Approximately(Transform.Position, target)) return;
        if (currentWayPoint < list.Count - 1) currentWayPoint++;
        targetWayPoint = list[currentWayPoint];
    }
}
