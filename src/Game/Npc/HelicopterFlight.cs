using System.Numerics;
using Vorlo.Platform;
using Vorlo.Platform.Core;

namespace Vorlo.Game.Npc;

/// <summary>
/// The troop helicopter: after <see cref="startDelay"/> seconds it flies its waypoints, hovers over
/// the drop point (waypoint <see cref="hoverAt"/>) while the soldiers go down the rope, then flies
/// off, takes the rope up, and is gone.
/// </summary>
public sealed class HelicopterFlight : Behaviour
{
    public Transform?[] waypoints = Array.Empty<Transform?>();
    public int hoverAt = 1;
    public float hoverSeconds = 14f;
    public float speed = 16f;
    public float startDelay = 20f;
    public Transform? rotor;
    public Transform? tailRotor;
    public GameObject? rope;

    private int next;
    private float waited;
    private float hovered;
    private bool flying;

    public override void Start()
    {
        if (waypoints.Length > 0 && waypoints[0].IsAlive()) Transform.Position = waypoints[0]!.Position;
        next = 1;
    }

    public override void Update()
    {
        var dt = Time.DeltaTime;
        if (rotor.IsAlive()) rotor!.Rotate(0, 900f * dt, 0);
        if (tailRotor.IsAlive()) tailRotor!.Rotate(900f * dt, 0, 0);
        if (!flying)
        {
            waited += dt;
            if (waited < startDelay) return;
            flying = true;
        }
        if (next >= waypoints.Length || !waypoints[next].IsAlive())
        {
            GameObject.SetActive(false);
            return;
        }
        var goal = waypoints[next]!.Position;
        var to = goal - Transform.Position;
        var distance = to.Length();
        var step = speed * dt;
        if (next - 1 == hoverAt && hovered < hoverSeconds)
        {
            // Holding over the drop point, with a little drift so it reads as hovering.
            hovered += dt;
            Transform.Position = waypoints[hoverAt]!.Position + new Vector3(MathF.Sin(hovered * 0.9f) * 0.4f, MathF.Sin(hovered * 1.7f) * 0.25f, 0);
            if (hovered >= hoverSeconds && rope.IsAlive()) rope!.SetActive(false);
            return;
        }
        // Slow into the hover, full speed elsewhere.
        if (next == hoverAt) step = MathF.Min(step, MathF.Max(distance * 0.8f * dt, 2f * dt));
        if (distance <= step)
        {
            Transform.Position = goal;
            next++;
            return;
        }
        var dir = to / distance;
        Transform.Position += dir * step;
        var flat = new Vector3(dir.X, 0, dir.Z);
        if (flat.LengthSquared() > 1e-4f)
        {
            // Nose down into the flight, level again as it slows.
            var heading = Mathx.LookRotation(Vector3.Normalize(flat));
            var pitch = Quaternion.CreateFromAxisAngle(Vector3.UnitX, (step / dt > speed * 0.6f ? 10f : 3f) * Mathx.Deg2Rad);
            Transform.Rotation = Mathx.Slerp(Transform.Rotation, heading * pitch, 2.5f * dt);
        }
    }
}
