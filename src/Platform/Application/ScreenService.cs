namespace Vorlo.Platform.Application;

/// <summary>
/// The screen as the game sees it. A resolution request sets the size of the frame the game renders,
/// which the window shows scaled and letterboxed; it never forces the desktop into full screen.
/// Full screen is the player's choice, which the window host applies.
/// </summary>
public sealed class ScreenService
{
    /// <summary>The size of the game's frame in pixels (the window's drawable area until a resolution is requested).</summary>
    public int Width { get; private set; } = 1280;

    /// <summary>The height of the picture drawn, in pixels.</summary>
    public int Height { get; private set; } = 720;

    /// <summary>The last resolution the game asked for, if any.</summary>
    public (int Width, int Height)? RequestedResolution { get; private set; }

    /// <summary>Whether the game asked for full screen with its last request; recorded, not forced.</summary>
    public bool RequestedFullScreen { get; private set; }

    /// <summary>The window is full screen (the player's choice: F11 or the settings).</summary>
    public bool FullScreen { get; set; }

    /// <summary>The quality levels' names, lowest first, as the settings list them.</summary>
    public IReadOnlyList<string> QualityNames { get; } = Application.QualityLevel.All.Select(q => q.Name).ToArray();

    /// <summary>The quality level in use, an index into the names.</summary>
    public int QualityLevel { get; private set; } = Application.QualityLevel.DefaultIndex;

    /// <summary>What the current quality level asks of the renderer.</summary>
    public QualityLevel Quality => Application.QualityLevel.All[QualityLevel];

    /// <summary>Per-pixel lights the renderer may use; a mirror turns it down while it renders its reflection.</summary>
    public int PixelLightCount { get; set; } = Application.QualityLevel.All[Application.QualityLevel.DefaultIndex].PixelLights;

    /// <summary>Asks for a frame size. Width and height below 1 are refused.</summary>
    public void SetResolution(int width, int height, bool fullScreen)
    {
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), $"a resolution must be positive, got {width} x {height}");
        RequestedResolution = (width, height);
        RequestedFullScreen = fullScreen;
        Width = width;
        Height = height;
    }

    /// <summary>
    /// Switches the quality level (clamped to the known levels). The expensive changes are those
    /// that rebuild the window's surfaces (multisampling); without them the switch costs nothing.
    /// </summary>
    public void SetQualityLevel(int index, bool applyExpensiveChanges = true)
    {
        QualityLevel = Math.Clamp(index, 0, QualityNames.Count - 1);
        PixelLightCount = Quality.PixelLights;
        ExpensiveChangesApplied = applyExpensiveChanges;
    }

    /// <summary>Whether the last quality switch asked for the expensive changes too.</summary>
    public bool ExpensiveChangesApplied { get; private set; } = true;

    /// <summary>The window's drawable size as the host last reported it (over the whole desktop in full screen); the default window's size until then.</summary>
    public int WindowWidth { get; private set; } = 1280;

    /// <summary>The window's height, in pixels.</summary>
    public int WindowHeight { get; private set; } = 720;

    /// <summary>The host reports the window's drawable size; it is the frame's size too while no resolution has been requested.</summary>
    public void SetWindowSize(int width, int height)
    {
        if (width < 1 || height < 1) return;
        WindowWidth = width;
        WindowHeight = height;
        if (RequestedResolution != null) return;
        Width = width;
        Height = height;
    }

    /// <summary>Everything the screen holds, for a recording of a play to start the replay's screen as the play's was.</summary>
    internal int[] Capture() => new[]
    {
        Width, Height, RequestedResolution?.Width ?? 0, RequestedResolution?.Height ?? 0, RequestedResolution != null ? 1 : 0,
        RequestedFullScreen ? 1 : 0, FullScreen ? 1 : 0, QualityLevel, PixelLightCount, ExpensiveChangesApplied ? 1 : 0, WindowWidth, WindowHeight,
    };

    internal const int CapturedValues = 12;

    internal void Restore(IReadOnlyList<int> v)
    {
        if (v.Count != CapturedValues) throw new ArgumentException($"a screen reading has {CapturedValues} values, got {v.Count}", nameof(v));
        if (v[0] < 1 || v[1] < 1 || v[10] < 1 || v[11] < 1 || (v[4] == 1 && (v[2] < 1 || v[3] < 1)))
            throw new ArgumentException("a screen reading with a size below one pixel", nameof(v));
        Width = v[0];
        Height = v[1];
        RequestedResolution = v[4] == 1 ? (v[2], v[3]) : null;
        RequestedFullScreen = v[5] == 1;
        FullScreen = v[6] == 1;
        QualityLevel = Math.Clamp(v[7], 0, QualityNames.Count - 1);
        PixelLightCount = v[8];
        ExpensiveChangesApplied = v[9] == 1;
        WindowWidth = v[10];
        WindowHeight = v[11];
    }
}
