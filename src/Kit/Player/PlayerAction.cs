namespace Vorlo.Kit.Player;

/// <summary>Everything the player can do with a key, a mouse button or a pad button.</summary>
public enum PlayerAction
{
    /// <summary>Walk forward.</summary>
    MoveForward,
    /// <summary>Walk back.</summary>
    MoveBack,
    /// <summary>Step left.</summary>
    MoveLeft,
    /// <summary>Step right.</summary>
    MoveRight,
    /// <summary>Fire the weapon in hand.</summary>
    Fire,
    /// <summary>Aim down the sights.</summary>
    Aim,
    /// <summary>Run flat out.</summary>
    Sprint,
    /// <summary>Crouch, or stand up from it.</summary>
    Crouch,
    /// <summary>Lie flat, or get up.</summary>
    Prone,
    /// <summary>Jump.</summary>
    Jump,
    /// <summary>Lean out to the left.</summary>
    LeanLeft,
    /// <summary>Lean out to the right.</summary>
    LeanRight,
    /// <summary>Use what is in front (a door, a companion's order).</summary>
    Use,
    /// <summary>Hold to orbit the view freely.</summary>
    Camera,
    /// <summary>Reload the weapon in hand.</summary>
    Reload,
    /// <summary>Take the first weapon.</summary>
    Weapon1,
    /// <summary>Take the second weapon.</summary>
    Weapon2,
    /// <summary>Take the third weapon.</summary>
    Weapon3,
    /// <summary>Take the fourth weapon.</summary>
    Weapon4,
    /// <summary>Take the fifth weapon.</summary>
    Weapon5,
    /// <summary>Show or hide the controls.</summary>
    Help,
    /// <summary>Move the over-the-shoulder view to the other shoulder.</summary>
    SwapShoulder,
}
