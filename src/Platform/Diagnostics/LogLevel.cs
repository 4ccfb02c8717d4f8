namespace Vorlo.Platform.Diagnostics;

/// <summary>
/// How much a log line matters, least first. <see cref="Debug"/> is for the developers' own traces
/// (what a component saw, which point a vehicle reached): a run keeps them only when asked to.
/// </summary>
public enum LogLevel
{
    /// <summary>The developers' own traces.</summary>
    Debug,

    /// <summary>What happened that a player or a maintainer would want to know.</summary>
    Info,

    /// <summary>Something went wrong and was got round.</summary>
    Warning,

    /// <summary>Something failed.</summary>
    Error,
}
