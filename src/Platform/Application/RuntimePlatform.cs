namespace Vorlo.Platform.Application;

/// <summary>The kind of machine the game runs on, for the few branches that differ.</summary>
public enum RuntimePlatform
{
    /// <summary>A desktop computer: the only platform this build runs on.</summary>
    Desktop,

    /// <summary>A phone; never the case here, so its branches never run.</summary>
    Android,
}
