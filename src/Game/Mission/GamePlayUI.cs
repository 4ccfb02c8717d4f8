/*
 * Shows and hides the mission's panels and keeps play in step with them through the time scale,
 * GamePlaymanager's countdown and the minimap. Restart and menu buttons leave by loading build
 * index 1 or 0 through one shared helper. Other mission classes reach this object through a static
 * reference set in Awake. Panels may be left unset, because the private helpers skip whatever is
 * missing.
 */
using Vorlo.Game.Settings;
using Vorlo.Platform.Core;
using Vorlo.Platform.Ui;

namespace Vorlo.Game.Mission;

/// <summary>
/// The mission's in-game panels: objective, pause, tutorial, success, failure and rate-us. Each
/// button of those panels is bound to one operation here.
/// </summary>
public sealed class GamePlayUI : Behaviour
{
    /// <summary>
    /// Null until Awake has run, and then the copy that woke last, so callers check IsAlive before
    /// using it.
    /// </summary>
    public static GamePlayUI? _instance;

    public GameObject? pauseBtn;
    public GameObject? timer;
    public GameObject? timerPanal;
    public GameObject? successPanel;
    public GameObject? failPanel;
    public GameObject? pausePanel;
    public GameObject? objectivPanel;
    public GameObject? rateUsPanel;
    public GameObject? tutorialPanal;
    public Text? tutorial;

    public override void Awake() => _instance = this;

    public void showObjective()
    {
        Set(objectivPanel, true);
        Set(timerPanal, false);
        Countdown(false);
        Minimap(false);
    }

    public void skipObjective()
    {
        SoundManager.Click();
        Set(objectivPanel, false);
        Countdown(true);
        Minimap(true);
        Set(timerPanal, true);
        Set(timer, true);
        Time.TimeScale = 1f;
        // The level is loaded only here, once the objective is dismissed; without a live
        // LevelsManager the panels still change but no level loads.
        if (LevelsManager._instance.IsAlive()) LevelsManager._instance!.loadLevel();
    }

    public void pause()
    {
        SoundManager.Click();
        Minimap(false);
        // Scaled time stands still until resume, or a button that loads a scene, sets the scale
        // back to 1.
        Time.TimeScale = 0f;
        Countdown(false);
        Set(pausePanel, true);
    }

    public void resume()
    {
        SoundManager.Click();
        Time.TimeScale = 1f;
        Countdown(true);
        Set(pausePanel, false);
        Minimap(true);
    }

    public void pauseRestart() => LoadAfterClick(1);

    public void pauseMainMenu() => LoadAfterClick(0);

    public void levelEndMainMenu() => LoadAfterClick(0);

    public void levelCompRestart() => LoadAfterClick(1);

    public void levelFailRestart() => LoadAfterClick(1);

    /// <summary>Watches the level's play again from its start, then comes back to this panel.</summary>
    public void watchReplay()
    {
        SoundManager.Click();
        Engine.Recorder.WatchSoFar();
    }

    public void next()
    {
        SoundManager.Click();
        Time.TimeScale = 1f;
        // Stored before the load, so the value is already in place when scene 0 starts.
        Prefs.SetInt(PrefKeys.LevelSelection, 1);
        Scenes.LoadScene(0);
    }

    public void tutorialShow(string tut)
    {
        Set(tutorialPanal, true);
        Minimap(false);
        Time.TimeScale = 0f;
        if (tutorial.IsAlive()) tutorial!.Value = tut;
    }

    public void tutorialEnd()
    {
        Time.TimeScale = 1f;
        var gm = GamePlaymanager._instance;
        var setup = LevelsManager._instance;
        // Index 10 needs at least eleven spawn points. If the array is shorter, or the character
        // or that point is missing, the character stays where it is and the rest of the closing
        // steps still run.
        if (gm.IsAlive() && setup.IsAlive() && gm!.character.IsAlive() && setup!.characterSpawnPoint.Length > 10 && setup.characterSpawnPoint[10].IsAlive())
            gm.character!.Transform.Position = setup.characterSpawnPoint[10]!.Transform.Position;
        Set(tutorialPanal, false);
        if (setup.IsAlive()) setup!.isControlsActive(true);
        Minimap(true);
    }

    /// <summary>
    /// GamePlaymanager calls this on completing level 1 or 4, just before it shows the success
    /// panel, so returning early here does not hold that panel back.
    /// </summary>
    public void RateUsFunc()
    {
        // Asking to rate the game with nowhere to rate it would be a button that does nothing.
        if (!PublisherLinks.IsSet(UserPreferences.rateUsLink)) return;
        Set(rateUsPanel, true);
        Minimap(false);
    }

    public void rateUS()
    {
        SoundManager.Click();
        Application.OpenURL(UserPreferences.rateUsLink);
        Set(rateUsPanel, false);
    }

    public void no()
    {
        SoundManager.Click();
        Set(rateUsPanel, false);
    }

    public void gamesPromotion(string storeLink)
    {
        SoundManager.Click();
        Application.OpenURL(storeLink);
    }

    public override void OnApplicationQuit() => Prefs.SetInt(PrefKeys.AAMDA, 0);

    private void LoadAfterClick(int buildIndex)
    {
        SoundManager.Click();
        // Pausing leaves the scale at 0 and a level's end leaves it at 1e-6, so it is put back
        // before the next scene loads.
        Time.TimeScale = 1f;
        Scenes.LoadScene(buildIndex);
    }

    /// <summary>
    /// Passing true lets the clock run: despite its name, isStopTime must be true for timerFunction
    /// to count a second off.
    /// </summary>
    private static void Countdown(bool on)
    {
        var gm = GamePlaymanager._instance;
        if (!gm.IsAlive()) return;
        // Once the level has begun completing, its countdown stays stopped.
        gm!.isStopTime = on && !gm.IsCompleting;
    }

    private static void Minimap(bool on)
    {
        // The minimap object belongs to GamePlaymanager, so with no live manager there is nothing
        // to switch.
        if (GamePlaymanager._instance.IsAlive()) Set(GamePlaymanager._instance!.minimapTarget, on);
    }

    private static void Set(GameObject? go, bool value)
    {
        if (go.IsAlive()) go!.SetActive(value);
    }
}
