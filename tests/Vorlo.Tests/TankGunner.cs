using System.Numerics;
using Vorlo.Game.Npc;
using Vorlo.Game.Player;
using Vorlo.Kit.Player;
using Vorlo.Platform;
using Vorlo.Platform.Core;
using Vorlo.Platform.Hosting;
using Vorlo.Platform.Navigation;
using Vorlo.Platform.Physics;

namespace Vorlo.Tests;

/// <summary>
/// Plays the launcher as a steady player would: picks the vehicle nearest to getting through,
/// leads it by the rocket's flight time, turns the view onto that point and pulls the trigger of the
/// on-screen fire control once the rocket is loaded.
/// </summary>
internal sealed class TankGunner
{
    private readonly HeadlessHost host;
    private readonly FPS_Weapon launcher;
    private readonly MouseLook look;
    private readonly WeaponInput trigger;
    private readonly Transform view;
    private bool held;
    private readonly Action step;

    /// <summary>How fast a launched rocket flies, measured from the first one seen in flight.</summary>
    public float RocketSpeed { get; private set; } = 60f;

    public int Shots { get; private set; }

    /// <summary>Which vehicles to shoot at; all of them unless told.</summary>
    public Func<EnemyHealth, bool> Only { get; init; } = _ => true;

    /// <param name="step">How a frame is run (a host step unless told, say a step whose garbage is counted).</param>
    public TankGunner(HeadlessHost host, Action? step = null)
    {
        this.host = host;
        this.step = step ?? (() => host.Step());
        var e = host.Engine;
        launcher = e.FindObjectOfType<FPS_Weapon>() ?? throw new InvalidOperationException("no rocket launcher in the level");
        look = e.FindObjectOfType<MouseLook>()!;
        trigger = e.FindObjectOfType<WeaponInput>()!;
        view = e.FindWithTag("MainCamera")!.Transform;
    }

    /// <summary>The vehicle to shoot now: of those in range, the one nearest the line.</summary>
    public EnemyHealth? Target()
    {
        EnemyHealth? best = null;
        foreach (var v in host.Engine.FindObjectsOfType<EnemyHealth>())
        {
            if (v.IsWrecked || !v.IsAlive() || !Only(v)) continue;
            var p = v.Transform.Position;
            if (Vector3.Distance(p, view.Position) > 110f) continue;
            if (best == null || p.Z < best.Transform.Position.Z) best = v;
        }
        return best;
    }

    /// <summary>Where the rocket meets the vehicle if both keep going as they are.</summary>
    public Vector3 Lead(EnemyHealth target)
    {
        var box = target.GetComponent<BoxCollider>()!;
        var centre = target.Transform.TransformPoint(box.Center);
        var velocity = target.GetComponent<NavMeshAgent>()?.Velocity ?? Vector3.Zero;
        var from = launcher.fireShootSpot!.Position;
        var at = centre;
        for (var i = 0; i < 4; i++) at = centre + velocity * (Vector3.Distance(from, at) / RocketSpeed);
        return at;
    }

    /// <summary>One frame of play: aim at the lead point and fire when loaded and on target.</summary>
    public void Frame()
    {
        MeasureRocket();
        var target = Target();
        if (target == null) { Release(); step(); return; }
        var onTarget = AimAt(Lead(target));
        if (onTarget && launcher.CurrentAmmo > 0 && launcher.canFire && !held)
        {
            trigger.TouchFire(true);
            held = true;
            Shots++;
        }
        else Release();
        step();
    }

    /// <summary>Turns the view onto a point; true once the view is on it.</summary>
    public bool AimAt(Vector3 point)
    {
        var dir = point - view.Position;
        var yaw = MathF.Atan2(dir.X, dir.Z) * Mathx.Rad2Deg;
        var pitch = MathF.Atan2(dir.Y, MathF.Sqrt(dir.X * dir.X + dir.Z * dir.Z)) * Mathx.Rad2Deg;
        look.SetRotation(yaw, pitch);
        return Mathx.Angle(Mathx.Forward(view.Rotation), Vector3.Normalize(dir)) < 0.6f;
    }

    private void Release()
    {
        if (!held) return;
        trigger.TouchFire(false);
        held = false;
    }

    private void MeasureRocket()
    {
        foreach (var r in host.Engine.FindObjectsOfType<Rocket>())
        {
            var speed = r.GetComponent<Rigidbody>()?.Velocity.Length() ?? 0f;
            if (speed > 5f) { RocketSpeed = speed; return; }
        }
    }
}
