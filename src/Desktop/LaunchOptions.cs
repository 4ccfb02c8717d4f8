namespace Vorlo.Desktop;

/// <summary>What the player (or CI) asked for on the command line.</summary>
public sealed record LaunchOptions
{
    public string? Scene { get; init; }
    public int? Level { get; init; }
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public string? PrefsPath { get; init; }
    public string? ScreenshotPath { get; init; }

    /// <summary>Where a window run writes each sound as it starts (--sound-log PATH).</summary>
    public string? SoundLogPath { get; init; }

    /// <summary>The beginnings of the clip names a window run leaves out of the mix (--mute A,B).</summary>
    public string[] Muted { get; init; } = [];
    public bool Dev { get; init; }

    /// <summary>The log keeps its debug lines; development mode implies it.</summary>
    public bool Verbose { get; init; }
    public bool Help { get; init; }

    /// <summary>A recording of a play to replay instead of playing (--replay FILE).</summary>
    public string? ReplayPath { get; init; }

    /// <summary>Print the version and stop (--version).</summary>
    public bool ShowVersion { get; init; }
}
