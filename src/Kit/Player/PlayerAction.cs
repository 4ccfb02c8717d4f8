namespace Vorlo.Kit.Player;

/// <summary>Everything the player can do with a key, a mouse button or a pad button.</summary>
public enum PlayerAction
{
    MoveForward,
    MoveBack,
    MoveLeft,
    MoveRight,
    Fire,
    Aim,
    Sprint,
    Crouch,
    Prone,
    Jump,
    LeanLeft,
    LeanRight,
    Use,
    Camera,
    Reload,
    Weapon1,
    Weapon2,
    Weapon3,
    Weapon4,
    Weapon5,
    Help,
    SwapShoulder,
}
