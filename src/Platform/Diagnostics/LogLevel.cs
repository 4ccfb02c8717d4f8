namespace Vorlo.Platform.Diagnostics;

/// <summary>
/// How much a log line matters, least first. <see cref="Debug"/> is for the developers' own traces
/// (what a component saw, which point a vehicle reached): a run keeps them only when asked to.
/// </summary>
public enum LogLevel { Debug, Info, Warning, Error }
