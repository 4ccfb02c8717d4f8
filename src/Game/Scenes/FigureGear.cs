namespace Vorlo.Game.Scenes;

/// <summary>What a figure wears on its head, which tells its side at a glance.</summary>
public enum FigureGear
{
    None,
    Band,
    Beret,
    Helmet,
    Cap,
    Crown,
}
