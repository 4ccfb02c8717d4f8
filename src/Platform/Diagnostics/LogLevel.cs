namespace Vorlo.Platform;

public enum LogLevel { Info, Warning, Error }
