using Vorlo.Game.Settings;
using Vorlo.Game.Sounds;
using Vorlo.Platform.Core;
using Vorlo.Platform.Rendering;

namespace Vorlo.Game.Scenes;

/// <summary>
/// What every menu and level scene carries for the settings: the light-shafts effect on its main
/// camera (off until the loader switches it on), a settings loader with the scene's ambient bed (played by the bed that outlives scene loads), and
/// the tune the scene is played to, under the same music volume. Built before the scene's other
/// components, so the loader starts first.
/// </summary>
public static class SceneSettings
{
    public const string Town = "ambient";
    public const string Castle = "ambient_castle";
    public const string Battlefield = "ambient_battlefield";

    /// <summary>The menus' tune, and the one under play (kept lower, under the shots and the voices).</summary>
    public const string MenuMusic = "music_menu";
    public const string PlayMusic = "music_play";

    public static SettingsLoader Add(Engine engine, GameObject? mainCamera, string bed, string? music = null)
    {
        if (mainCamera != null && mainCamera.GetComponent<SunShafts>() == null) mainCamera.AddComponent<SunShafts>().Enabled = false;
        var go = engine.CreateObject("Settings Loader");
        var loader = go.AddComponent<SettingsLoader>();
        loader.ambientBed = engine.Audio.Clip(bed);
        loader.ambientVolume = 0.55f;
        loader.bedPlayer = AmbientBedPlayer.In(engine);
        if (music == null) return loader;
        var tune = go.AddComponent<SceneMusic>();
        tune.player = MusicPlayer.In(engine);
        tune.tune = engine.Audio.Clip(music);
        tune.volume = music == PlayMusic ? 0.45f : 0.8f;
        return loader;
    }
}
