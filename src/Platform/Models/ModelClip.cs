namespace Vorlo.Platform.Models;

/// <summary>The animations every character model carries.</summary>
public enum ModelClip
{
    Idle,
    Walk,
    Run,
    Crouch,
    Prone,
    Aim,
    Fire,
    Reload,
    Hit,
    KnockDown,
    Die,
}
