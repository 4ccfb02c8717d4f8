using Vorlo.Game.Settings;
using Vorlo.Platform.Audio;
using Vorlo.Platform.Core;
using Vorlo.Platform.Rendering;

namespace Vorlo.Game.Scenes;

/// <summary>
/// What every menu and level scene carries for the settings: the light-shafts effect on its main
/// camera (off until the loader switches it on) and a settings loader with the scene's ambient bed.
/// Built before the scene's other components, so the loader starts first.
/// </summary>
public static class SceneSettings
{
    public const string Town = "ambient";
    public const string Castle = "ambient_castle";
    public const string Battlefield = "ambient_battlefield";

    public static SettingsLoader Add(Engine engine, GameObject? mainCamera, string bed)
    {
        if (mainCamera != null && mainCamera.GetComponent<SunShafts>() == null) mainCamera.AddComponent<SunShafts>().Enabled = false;
        var go = engine.CreateObject("Settings Loader");
        var source = go.AddComponent<AudioSource>();
        source.Clip = engine.Audio.Clip(bed);
        source.Loop = true;
        source.Channel = SoundChannel.Music;
        source.Volume = 0.55f;
        var loader = go.AddComponent<SettingsLoader>();
        loader.ambientSound = source;
        return loader;
    }
}
