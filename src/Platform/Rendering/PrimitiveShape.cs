namespace Vorlo.Platform.Rendering;

/// <summary>The built-in shapes a mesh renderer draws.</summary>
public enum PrimitiveShape
{
    /// <summary>A cube one unit across.</summary>
    Box,

    /// <summary>A sphere one unit across.</summary>
    Sphere,

    /// <summary>An upright cylinder one unit across and two tall.</summary>
    Cylinder,

    /// <summary>An upright capsule one unit across and two tall.</summary>
    Capsule,

    /// <summary>A flat square ten units across, facing up.</summary>
    Plane,

    /// <summary>A flat square one unit across, facing forward.</summary>
    Quad,
}
