namespace Vorlo.Platform.Models;

/// <summary>The models of things that are not characters: the weapons, the rocket and the vehicles, one file each.</summary>
public enum PropModel
{
    /// <summary>The pistol.</summary>
    Pistol,
    /// <summary>The assault rifle.</summary>
    AssaultRifle,
    /// <summary>The shotgun.</summary>
    Shotgun,
    /// <summary>The rocket launcher.</summary>
    RocketLauncher,
    /// <summary>The sniper rifle.</summary>
    SniperRifle,
    /// <summary>A rocket in flight.</summary>
    Rocket,

    /// <summary>The tank game's wheeled armoured car.</summary>
    ArmouredCar,
    /// <summary>The light tank.</summary>
    LightTank,
    /// <summary>The heavy tank.</summary>
    HeavyTank,
    /// <summary>The helicopter.</summary>
    Helicopter,

    /// <summary>The town's cars: one body, its panels in the paint each car is given.</summary>
    TrafficCar,
}
