namespace Vorlo.Game.Sounds;

/// <summary>What the ground under a foot is, as a step sounds on it.</summary>
public enum Surface
{
    /// <summary>Paving, roads, walls and the castle's floors.</summary>
    Stone,
    /// <summary>Grass and earth.</summary>
    Grass,
    /// <summary>Planks: bridges, scaffolds, floors of huts.</summary>
    Wood,
    /// <summary>Sheet metal: vehicles, containers.</summary>
    Metal,
}
