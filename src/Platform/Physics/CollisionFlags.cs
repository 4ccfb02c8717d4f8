namespace Vorlo.Platform.Physics;

/// <summary>Which sides of a character capsule touched something during its last move.</summary>
[Flags]
public enum CollisionFlags
{
    /// <summary>Nothing was touched.</summary>
    None = 0,

    /// <summary>Something was touched at the side.</summary>
    Sides = 1,

    /// <summary>Something was touched overhead.</summary>
    Above = 2,

    /// <summary>The capsule stood on something.</summary>
    Below = 4,
}
