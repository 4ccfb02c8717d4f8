using System.Numerics;
using Vorlo.Platform;
using Vorlo.Platform.Core;

namespace Vorlo.Kit.Player;

/// <summary>
/// The weapon-sway component, on the weapon holder: the weapon turns a little after the look and
/// settles back, so it feels held rather than glued to the screen. The camera rig switches it off in
/// third person, where the holder follows the camera exactly.
/// </summary>
public sealed class WeaponSway : Behaviour
{
    /// <summary>The look whose turns the weapon lags behind.</summary>
    public MouseLook? look;
    /// <summary>How far the weapon lags for each degree the view turns.</summary>
    public float amount = 0.6f;
    /// <summary>The most it lags, in degrees.</summary>
    public float maxAngle = 6f;
    /// <summary>How fast it catches up.</summary>
    public float returnSpeed = 6f;

    /// <summary>The sway's current vertical and sideways turn, in degrees.</summary>
    public float localRaise;
    /// <summary>Its sideways lag now, in degrees.</summary>
    public float localSide;

    /// <summary>Lags the weapon behind the view's turns and lets it catch up.</summary>
    public override void Update()
    {
        var dt = Time.DeltaTime;
        if (look.IsAlive())
        {
            localSide = Math.Clamp(localSide - look!.horizontalDelta * amount, -maxAngle, maxAngle);
            localRaise = Math.Clamp(localRaise + look.verticalDelta * amount, -maxAngle, maxAngle);
        }
        localSide = Mathx.Lerp(localSide, 0f, dt * returnSpeed);
        localRaise = Mathx.Lerp(localRaise, 0f, dt * returnSpeed);
        Transform.LocalRotation = Mathx.Euler(localRaise, localSide, localSide * 0.5f);
    }

    /// <summary>Puts the weapon straight again.</summary>
    public override void OnDisable() => Transform.LocalRotation = Quaternion.Identity;
}
