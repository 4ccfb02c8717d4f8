using Vorlo.Platform.Core;
using Vorlo.Platform.Storage;

namespace Vorlo.Game.Settings;

/// <summary>
/// The settings a desktop player expects beside the graphics and sound choices: volumes, the mouse,
/// the field of view, full screen and the frame-rate cap, and the quality level chosen in the
/// settings panel. Each is stored under its own key, applied
/// at once when changed and again on every scene start.
/// </summary>
public static class PlayerOptions
{
    public const string MasterVolume = "MasterVolume";
    public const string MusicVolume = "MusicVolume";
    public const string EffectsVolume = "EffectsVolume";
    public const string MouseSensitivity = "MouseSensitivity";
    public const string InvertY = "InvertY";
    public const string FieldOfView = "FieldOfView";
    public const string FullScreen = "FullScreen";
    public const string FrameRateCap = "FrameRateCap";

    /// <summary>The phone's on-screen controls in play (move pad, fire, aim, view, pause): off unless the player turns them on.</summary>
    public const string TouchControls = "TouchControls";

    /// <summary>The frame-rate caps offered, in frames a second; 0 is no cap.</summary>
    public static readonly int[] FrameRateCaps = { 30, 60, 120, 144, 0 };

    /// <summary>Mouse axis units per pixel at 100 %.</summary>
    public const float BaseMouseSensitivity = 0.1f;

    public const int DefaultFieldOfView = 60;
    public const int MinFieldOfView = 50;
    public const int MaxFieldOfView = 100;

    /// <summary>A stored volume in percent (absent: full).</summary>
    public static int Volume(PreferenceStore prefs, string key) => Math.Clamp(prefs.GetInt(key, 100), 0, 100);

    /// <summary>Mouse sensitivity in percent of the standard (absent: 100).</summary>
    public static int Sensitivity(PreferenceStore prefs) => Math.Clamp(prefs.GetInt(MouseSensitivity, 100), 10, 400);

    public static int FieldOfViewDegrees(PreferenceStore prefs) => Math.Clamp(prefs.GetInt(FieldOfView, DefaultFieldOfView), MinFieldOfView, MaxFieldOfView);

    public static bool IsOn(PreferenceStore prefs, string key) => prefs.GetInt(key) == Vorlo.Game.Mission.PrefKeys.On;

    /// <summary>The stored frame-rate cap, one of <see cref="FrameRateCaps"/> (absent or unknown: 60).</summary>
    public static int FrameRate(PreferenceStore prefs)
    {
        var v = prefs.GetInt(FrameRateCap, 60);
        return Array.IndexOf(FrameRateCaps, v) >= 0 ? v : 60;
    }

    /// <summary>Puts every stored option into force.</summary>
    public static void Apply(Engine engine)
    {
        var prefs = engine.Prefs;
        engine.Audio.MasterVolume = Volume(prefs, MasterVolume) / 100f;
        engine.Audio.MusicVolume = Volume(prefs, MusicVolume) / 100f;
        engine.Audio.EffectsVolume = Volume(prefs, EffectsVolume) / 100f;
        engine.Input.MouseSensitivity = BaseMouseSensitivity * Sensitivity(prefs) / 100f;
        engine.Input.InvertY = IsOn(prefs, InvertY);
        engine.Screen.FullScreen = IsOn(prefs, FullScreen);
        engine.Application.TargetFrameRate = FrameRate(prefs);
        // The chosen quality level is the player's too: without this a restart quietly went back to
        // the engine's own level while the settings panel had stored another.
        if (prefs.HasKey(Vorlo.Game.Mission.PrefKeys.Quality))
            engine.Screen.SetQualityLevel(prefs.GetInt(Vorlo.Game.Mission.PrefKeys.Quality));
    }

    /// <summary>Remembers the window's full-screen state (F11 changes it as well as the settings).</summary>
    public static void StoreFullScreen(Engine engine) =>
        engine.Prefs.SetInt(FullScreen, engine.Screen.FullScreen ? Vorlo.Game.Mission.PrefKeys.On : 0);
}
