namespace Vorlo.Platform.Audio;

/// <summary>Which of the player's volume controls a source answers to, beside the master volume.</summary>
public enum SoundChannel
{
    /// <summary>Shots, steps, voices, clicks: everything that happens.</summary>
    Effects,

    /// <summary>Music and the ambient beds that fill a scene's background.</summary>
    Music,
}
