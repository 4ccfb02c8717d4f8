namespace Vorlo.Platform.Audio;

/// <summary>How a sound fades with distance between its near and far distances.</summary>
public enum AudioRolloffMode
{
    /// <summary>Evenly, to silence at the far distance.</summary>
    Linear,

    /// <summary>As sound does in the open: fast near the source, slowly further off.</summary>
    Logarithmic,
}
