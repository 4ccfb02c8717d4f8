using Vorlo.Game.Mission;
using Vorlo.Game.Scenes;
using Vorlo.Game.Settings;
using Vorlo.Game.Sounds;
using Vorlo.Platform.Core;

namespace Vorlo.Game.Frontend;

/// <summary>What a run of the game asks of it as it starts: its sounds, and the mission level chosen on the command line.</summary>
public static class GameStart
{
    public const int FirstLevel = 1;
    public const int LastLevel = 10;

    /// <summary>
    /// Everything the scenes expect to find before the first one is built: the sounds, and the
    /// player's volumes, mouse, full screen and frame-rate cap, in force from the first frame, and
    /// the music and the ambient bed that outlive every scene. Made here, before any scene, they are
    /// no part of the scene that first plays a loop: a recorded play is rebuilt in a fresh game the
    /// same whichever scene it began after.
    /// </summary>
    public static void Prepare(Engine engine)
    {
        GameSounds.RegisterAll(engine.Audio);
        PlayerOptions.Apply(engine);
        MusicPlayer.In(engine);
        AmbientBedPlayer.In(engine);
    }

    /// <summary>Stores <paramref name="level"/> as the chosen mission level, as the menu's level buttons do.</summary>
    public static void ChooseLevel(Engine engine, int level)
    {
        if (level is < FirstLevel or > LastLevel)
            throw new ArgumentOutOfRangeException(nameof(level), level, $"a mission level is {FirstLevel} to {LastLevel}");
        engine.Prefs.SetInt(PrefKeys.LevelNo, level);
    }

    /// <summary>
    /// Goes straight into mission level <paramref name="level"/> the way the menu does: the level is
    /// chosen and the menu's loading panel opens, which loads the cut-scene scene for a level with a
    /// story cut-scene and the gameplay scene otherwise. Its way back leads to the mission list.
    /// </summary>
    public static void PlayLevel(Engine engine, int level)
    {
        ChooseLevel(engine, level);
        // The menu is entered as its settled copy (the one its settings loader does not reload), so
        // the loading panel opened on it here is the one that runs.
        engine.Prefs.SetInt(PrefKeys.Loaded, PrefKeys.On);
        engine.Scenes.LoadNow(MainMenuScene.Name);
        var menu = engine.FindObjectOfType<MainMenuManager>();
        if (menu == null)
        {
            engine.Log.Error($"the scene '{MainMenuScene.Name}' has no menu to start level {level} from");
            return;
        }
        if (menu.mainMenuPanel.IsAlive()) menu.mainMenuPanel!.SetActive(false);
        menu.Next();
    }
}
