namespace Vorlo.Platform.Rendering;

/// <summary>The kind of a light.</summary>
public enum LightKind
{
    /// <summary>Light from far off in one direction: the sun.</summary>
    Directional,

    /// <summary>Light from a point, fading within its range.</summary>
    Point,
}
