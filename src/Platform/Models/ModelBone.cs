namespace Vorlo.Platform.Models;

/// <summary>The bones of the characters' rig that the game and the renderer may ask a model for.</summary>
public enum ModelBone
{
    /// <summary>The hips, the root of the skeleton.</summary>
    Hips,
    /// <summary>The lower back.</summary>
    Spine,
    /// <summary>The chest.</summary>
    Chest,
    /// <summary>The head.</summary>
    Head,
    /// <summary>The left upper arm.</summary>
    UpperArmLeft,
    /// <summary>The left forearm.</summary>
    ForearmLeft,
    /// <summary>The left hand.</summary>
    HandLeft,
    /// <summary>The right upper arm.</summary>
    UpperArmRight,
    /// <summary>The right forearm.</summary>
    ForearmRight,
    /// <summary>The right hand.</summary>
    HandRight,
    /// <summary>The left thigh.</summary>
    ThighLeft,
    /// <summary>The left shin.</summary>
    ShinLeft,
    /// <summary>The left foot.</summary>
    FootLeft,
    /// <summary>The right thigh.</summary>
    ThighRight,
    /// <summary>The right shin.</summary>
    ShinRight,
    /// <summary>The right foot.</summary>
    FootRight,
}
