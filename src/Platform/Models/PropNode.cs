namespace Vorlo.Platform.Models;

/// <summary>
/// The parts of a prop the game moves or reads on its own: each is a node of the model's file, with
/// its pivot where it turns (a rotor's hub, a turret's ring, a wheel's axle) or the point it marks.
/// </summary>
public enum PropNode
{
    /// <summary>The whole prop but its moving parts; every prop has one.</summary>
    Body,
    Turret,
    Rotor,
    TailRotor,
    WheelFrontLeft,
    WheelFrontRight,
    WheelRearLeft,
    WheelRearRight,

    /// <summary>The launcher's loaded rocket, hidden from the shot until the reload.</summary>
    Warhead,

    /// <summary>Where a weapon's shot or a vehicle's gun fire leaves, pointing the way it goes: a point, nothing drawn.</summary>
    Muzzle,
}
