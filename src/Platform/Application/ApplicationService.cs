using Vorlo.Platform.Core;

namespace Vorlo.Platform.Application;

/// <summary>Quitting, the platform the game runs on, and opening links.</summary>
public sealed class ApplicationService
{
    private readonly Engine engine;

    internal ApplicationService(Engine engine, IUrlLauncher? launcher)
    {
        this.engine = engine;
        UrlOpener = new UrlOpener(engine.Log, launcher ?? new RecordingUrlLauncher());
    }

    /// <summary>Always the desktop: the phone-only branches of the components never run.</summary>
    public RuntimePlatform Platform => RuntimePlatform.Desktop;

    /// <summary>Opens the links the game offers, checked first (http and https only).</summary>
    public UrlOpener UrlOpener { get; }

    /// <summary>The version of this build, empty when the build does not know it.</summary>
    public string Version => engine.Options.Version;

    /// <summary>Whether the game asked to quit; the frame loop ends after this frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Development mode (the command line's --dev): keys that change saved data are only live with it on.</summary>
    public bool IsDevelopmentBuild => engine.Options.DevelopmentMode;

    /// <summary>Quits at the end of this frame: the quit callbacks run, then the store is written.</summary>
    public void Quit()
    {
        if (!QuitRequested) engine.Log.Info("quit requested");
        QuitRequested = true;
    }

    /// <summary>Opens a web address in the player's browser; anything but an http or https address is logged and not opened.</summary>
    public void OpenURL(string url) => UrlOpener.Open(url);

    private int targetFrameRate = 60;

    /// <summary>The most frames a second the window draws; 0 draws as fast as it can. Headless runs keep their fixed clock.</summary>
    public int TargetFrameRate
    {
        get => targetFrameRate;
        set => targetFrameRate = Math.Max(0, value);
    }
}
