namespace Vorlo.Game.Scenes.Tank;

/// <summary>The three kinds of enemy vehicle, told apart by size, speed and armour.</summary>
public enum VehicleClass
{
    /// <summary>An armoured car on wheels: fast, and one rocket stops it.</summary>
    Light,
    /// <summary>A light tank: two rockets.</summary>
    Medium,
    /// <summary>A heavy tank: slow, wide, and it takes three rockets.</summary>
    Heavy,
}
