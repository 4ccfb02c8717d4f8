using System.Numerics;
using Vorlo.Platform.Core;
using Vorlo.Platform.Navigation;
using Vorlo.Platform.Physics;

namespace Vorlo.Game.World;

/// <summary>
/// A traffic car: drives a closed loop of waypoints on the navigation mesh, stops while a character
/// stands in the volume in front of it, lets the cars behind it queue, and drives on when the way is
/// clear. Its wheels spin only while it drives. Cars tagged "enemycar" never stop.
/// </summary>
public sealed class NavMeshTrafficAI : Behaviour
{
    /// <summary>How close to a waypoint the car heads on for the next one.</summary>
    public const float SwitchDistance = 3f;

    public GameObject?[] waypoints = Array.Empty<GameObject?>();
    public GameObject? wpp;
    public int spawnIndex;
    public int nextWayPointIndex;
    internal NavMeshAgent? agent;
    private WheelRotation[] wheels = Array.Empty<WheelRotation>();

    /// <summary>Shared by every car: some car is waiting for a character.</summary>
    public static bool isStopedByCharacter;

    // The shared flag belongs to the scene the cars drive in: a scene entered afresh has no car waiting.
    // Held weakly: an engine that has been left (a discarded test or benchmark world) is not kept alive by it.
    private static readonly WeakReference<Engine?> flagEngine = new(null);
    private static int flagGeneration = -1;

    /// <summary>The shared flag and the scene it belongs to, to be kept and put back around a replay's world.</summary>
    internal static (bool stopped, Engine? engine, int generation) SharedFlag
    {
        get => (isStopedByCharacter, flagEngine.TryGetTarget(out var e) ? e : null, flagGeneration);
        set
        {
            isStopedByCharacter = value.stopped;
            flagEngine.SetTarget(value.engine);
            flagGeneration = value.generation;
        }
    }

    public override void Awake()
    {
        if (!flagEngine.TryGetTarget(out var owner) || owner != Engine || flagGeneration != Scenes.Generation)
        {
            flagEngine.SetTarget(Engine);
            flagGeneration = Scenes.Generation;
            isStopedByCharacter = false;
        }
    }

    public override void Start()
    {
        if (wpp.IsAlive())
        {
            var parent = wpp!.Transform;
            if (waypoints.Length < parent.ChildCount) Array.Resize(ref waypoints, parent.ChildCount);
            for (var i = 0; i < parent.ChildCount; i++) waypoints[i] = parent.GetChild(i).GameObject;
        }
        if (spawnIndex >= 0 && spawnIndex < waypoints.Length && waypoints[spawnIndex].IsAlive())
            Transform.Position = waypoints[spawnIndex]!.Transform.Position;
        agent = GetComponent<NavMeshAgent>();
        wheels = GetComponentsInChildren<WheelRotation>(includeInactive: true);
        if (agent != null) agent.Enabled = true;
        nextWayPointIndex = spawnIndex + 1;
        Head(nextWayPointIndex);
    }

    public override void Update()
    {
        if (nextWayPointIndex < waypoints.Length)
        {
            var wp = waypoints[nextWayPointIndex];
            if (!wp.IsAlive() || Vector3.Distance(Transform.Position, wp!.Transform.Position) > SwitchDistance) return;
            nextWayPointIndex++;
            if (nextWayPointIndex < waypoints.Length) Head(nextWayPointIndex);
        }
        else
        {
            // Past the last waypoint: the loop closes back at the first.
            nextWayPointIndex = 0;
            Head(0);
        }
    }

    public override void OnTriggerStay(Collider other)
    {
        if (CompareTag("enemycar")) return;
        if (IsCharacter(other.GameObject))
        {
            Halt();
            isStopedByCharacter = true;
        }
        if (other.CompareTag("Traffic") && isStopedByCharacter) Halt();
    }

    public override void OnTriggerExit(Collider other)
    {
        if (CompareTag("enemycar")) return;
        if (!IsCharacter(other.GameObject) && !other.CompareTag("Traffic")) return;
        if (agent != null) agent.Enabled = true;
        Head(nextWayPointIndex < waypoints.Length ? nextWayPointIndex : 0);
        isStopedByCharacter = false;
        SetWheels(true);
    }

    /// <summary>Stopped by a character or queueing behind a car that is.</summary>
    public bool IsStopped => agent == null || !agent.Enabled;

    private static bool IsCharacter(GameObject go) => go.CompareTag("Player") || go.CompareTag("Enemy") || go.CompareTag("CompanionAI");

    private void Halt()
    {
        if (agent != null) agent.Enabled = false;
        SetWheels(false);
    }

    private void Head(int index)
    {
        if (agent == null || !agent.IsActiveAndEnabled || index < 0 || index >= waypoints.Length || !waypoints[index].IsAlive()) return;
        agent.SetDestination(waypoints[index]!.Transform.Position);
    }

    private void SetWheels(bool on)
    {
        foreach (var wheel in wheels)
            if (wheel.IsAlive()) wheel.Enabled = on;
    }
}
