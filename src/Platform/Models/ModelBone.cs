namespace Vorlo.Platform.Models;

/// <summary>The bones of the characters' rig that the game and the renderer may ask a model for.</summary>
public enum ModelBone
{
    Hips,
    Spine,
    Chest,
    Head,
    UpperArmLeft,
    ForearmLeft,
    HandLeft,
    UpperArmRight,
    ForearmRight,
    HandRight,
    ThighLeft,
    ShinLeft,
    FootLeft,
    ThighRight,
    ShinRight,
    FootRight,
}
