namespace Vorlo.Platform.Models;

/// <summary>The models of things that are not characters: the weapons, the rocket and the vehicles, one file each.</summary>
public enum PropModel
{
    Pistol,
    AssaultRifle,
    Shotgun,
    RocketLauncher,
    SniperRifle,
    Rocket,

    /// <summary>The tank game's wheeled armoured car.</summary>
    ArmouredCar,
    LightTank,
    HeavyTank,
    Helicopter,

    /// <summary>The town's cars: one body, its panels in the paint each car is given.</summary>
    TrafficCar,
}
