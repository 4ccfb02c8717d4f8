using Vorlo.Platform.Core;
using Vorlo.Platform.Physics;

namespace Vorlo.Kit;

/// <summary>
/// What soldiers notice about the player's body: where it stands and how tall it is, how it leans
/// around cover, how it moves, and when it last let go of a carried object. The walker on the player
/// object provides it.
/// </summary>
public interface IWalker
{
    /// <summary>The body's collider (the walker's capsule); without one the player cannot be seen or heard.</summary>
    Collider? BodyCapsule { get; }

    /// <summary>The body's height in metres as it stands, crouches or lies.</summary>
    float BodyHeight { get; }

    /// <summary>The object that moves sideways with the lean; soldiers aim at it when the player peeks.</summary>
    Transform? LeanObject { get; }

    /// <summary>The collider on the lean object, which enemies can see and shoot while the player leans.</summary>
    Collider? LeanCollider { get; }

    /// <summary>Signed lean, 0 when upright.</summary>
    float LeanAmount { get; }

    /// <summary>Running flat out: louder and easier to notice.</summary>
    bool Sprinting { get; }

    /// <summary>Crouching: noticed from nearer only.</summary>
    bool Crouched { get; }

    /// <summary>Lying flat: noticed from nearer still.</summary>
    bool Prone { get; }

    /// <summary>Scaled time the player last let go of a carried object; far in the past at start.</summary>
    float DropTime { get; }
}
