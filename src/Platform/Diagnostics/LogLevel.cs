/*
 * Sorts log lines by severity; GameLog counts errors and warnings separately, and treats the same
 * text at another level as a different line.
 */
namespace Vorlo.Platform.Diagnostics;

public enum LogLevel { Info, Warning, Error }
