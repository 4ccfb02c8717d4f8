namespace Vorlo.Platform.Scenes;

/// <summary>
/// An asynchronous scene load. Its progress climbs over a few frames and the new scene replaces the
/// current one at the end of the frame in which it finishes. A routine may yield it to wait.
/// </summary>
public sealed class AsyncOperation
{
    internal AsyncOperation(int buildIndex) => BuildIndex = buildIndex;

    /// <summary>The scene being loaded, or -1 for a request naming no scene.</summary>
    public int BuildIndex { get; }

    /// <summary>0 to 1; 1 once the scene has been built.</summary>
    public float Progress { get; internal set; }

    /// <summary>Whether the scene has been built and made the active one.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>True when the load could not be done (an unknown scene, or a builder that threw).</summary>
    public bool Failed { get; internal set; }

    /// <summary>
    /// True when a later load took this one's place before it finished: not a fault, the newer load
    /// is what the player will see.
    /// </summary>
    public bool Replaced { get; internal set; }

    /// <summary>Why the load failed, for the loading screen to show.</summary>
    public string? Error { get; internal set; }

    internal int FramesElapsed;
}
