using System.Numerics;
using Vorlo.Platform;
using Vorlo.Platform.Core;

namespace Vorlo.Kit.Weapons;

/// <summary>
/// Works the gun seen in the hands through a reload: it tips down and rolls toward the off hand as
/// the magazine comes out, gives a small jolt as the new one is seated, and comes back up to the
/// sights as the reload ends. On the view model of a hit-scan gun; it reads the weapon's own reload
/// clock, so it never runs ahead of or behind what the HUD and the gun do.
/// </summary>
public sealed class ReloadMotion : Behaviour
{
    /// <summary>The weapon whose reload clock it follows.</summary>
    public PlayerWeapon? weapon;

    /// <summary>How far the gun drops at the deepest of the reload, in metres of the view.</summary>
    public float drop = 0.07f;

    /// <summary>How far it tips down and rolls over, in degrees.</summary>
    public float tip = 28f;
    /// <summary>How far it rolls toward the off hand, in degrees.</summary>
    public float roll = 32f;

    private Vector3 restPosition;
    private Quaternion restRotation;
    private bool rested = true;

    /// <summary>How far into the motion the gun is: 0 at rest, 1 at the deepest.</summary>
    public float Depth { get; private set; }

    /// <summary>Remembers where the gun rests.</summary>
    public override void Awake()
    {
        restPosition = Transform.LocalPosition;
        restRotation = Transform.LocalRotation;
    }

    /// <summary>Poses the gun for how far through its reload the weapon is.</summary>
    public override void LateUpdate()
    {
        var w = weapon;
        if (w == null || !w.reloading || w.reloadTime <= 0f)
        {
            if (!rested) Rest();
            return;
        }
        var progress = Math.Clamp(1f - (w.reloadEndTime - Time.Time) / w.reloadTime, 0f, 1f);
        // Down over the first fifth, held while the hands work, up again over the last fifth.
        var depth = Smooth(Math.Min(progress / 0.2f, (1f - progress) / 0.2f));
        // The new magazine goes home a little past halfway.
        var seat = MathF.Max(0f, 1f - MathF.Abs(progress - 0.6f) / 0.06f);
        Depth = depth;
        rested = false;
        Transform.LocalPosition = restPosition + new Vector3(0.02f * depth, -drop * depth + 0.012f * seat, -0.02f * depth);
        Transform.LocalRotation = Mathx.Euler(tip * depth - 6f * seat, 0f, roll * depth) * restRotation;
    }

    /// <summary>Puts the gun back at rest.</summary>
    public override void OnDisable()
    {
        if (!rested) Rest();
    }

    private void Rest()
    {
        Transform.LocalPosition = restPosition;
        Transform.LocalRotation = restRotation;
        Depth = 0f;
        rested = true;
    }

    private static float Smooth(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }
}
