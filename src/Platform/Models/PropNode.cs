namespace Vorlo.Platform.Models;

/// <summary>
/// The parts of a prop the game moves or reads on its own: each is a node of the model's file, with
/// its pivot where it turns (a rotor's hub, a turret's ring, a wheel's axle) or the point it marks.
/// </summary>
public enum PropNode
{
    /// <summary>The whole prop but its moving parts; every prop has one.</summary>
    Body,
    /// <summary>A tank's turret, which turns.</summary>
    Turret,
    /// <summary>The helicopter's main rotor.</summary>
    Rotor,
    /// <summary>The helicopter's tail rotor.</summary>
    TailRotor,
    /// <summary>The front left wheel.</summary>
    WheelFrontLeft,
    /// <summary>The front right wheel.</summary>
    WheelFrontRight,
    /// <summary>The rear left wheel.</summary>
    WheelRearLeft,
    /// <summary>The rear right wheel.</summary>
    WheelRearRight,

    /// <summary>The launcher's loaded rocket, hidden from the shot until the reload.</summary>
    Warhead,

    /// <summary>Where a weapon's shot or a vehicle's gun fire leaves, pointing the way it goes: a point, nothing drawn.</summary>
    Muzzle,
}
