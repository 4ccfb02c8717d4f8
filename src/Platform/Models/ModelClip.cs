namespace Vorlo.Platform.Models;

/// <summary>The animations every character model carries.</summary>
public enum ModelClip
{
    /// <summary>Standing still.</summary>
    Idle,
    /// <summary>Walking.</summary>
    Walk,
    /// <summary>Running.</summary>
    Run,
    /// <summary>Crouching.</summary>
    Crouch,
    /// <summary>Lying flat.</summary>
    Prone,
    /// <summary>Aiming the weapon.</summary>
    Aim,
    /// <summary>Firing.</summary>
    Fire,
    /// <summary>Reloading.</summary>
    Reload,
    /// <summary>Flinching from a hit.</summary>
    Hit,
    /// <summary>Knocked down by a blast, and getting up.</summary>
    KnockDown,
    /// <summary>Falling dead.</summary>
    Die,
}
