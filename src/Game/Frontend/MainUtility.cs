using Vorlo.Game.Mission;
using Vorlo.Game.Settings;
using Vorlo.Platform.Core;
using Vorlo.Platform.Input;
using Vorlo.Platform.Ui;

namespace Vorlo.Game.Frontend;

/// <summary>
/// A general helper a scene can carry: sets the display up, writes the first-run defaults, and gives
/// controls one-line operations (show, hide, toggle, load behind a loading panel, open a link, quit).
/// </summary>
public sealed class MainUtility : Behaviour
{
    public GameObject? Loading;
    public int startingScore = 1400;
    public int xx = 1280;
    public int yy = 720;

    /// <summary>The word that adds coins when typed into the cheat field; a setting of the build.</summary>
    public string cheatWord = GameConfig.CheatWord;

    public override void Awake()
    {
        Screen.SetResolution(xx, yy, true);
        var cam = Engine.MainCamera;
        if (cam != null) cam.Aspect = SettingsLoader.ViewAspect;
        if (Prefs.GetInt(PrefKeys.FirstRun) == PrefKeys.On) return;
        Prefs.SetInt(PrefKeys.FirstRun, PrefKeys.On);
        Prefs.SetInt(PrefKeys.AmbientSound, PrefKeys.On);
        // The frame a new player first sees is drawn at the size it is shown at, not scaled up with
        // bars from the smallest of the list; each size stays a choice in the settings.
        Prefs.SetInt(PrefKeys.Resolution, FittingResolution(Screen.WindowWidth, Screen.WindowHeight));
    }

    /// <summary>The largest of the settings' resolutions that fits a window of this size (the smallest when none does).</summary>
    public static int FittingResolution(int windowWidth, int windowHeight)
    {
        var best = 0;
        for (var i = 0; i < SettingsLoader.Resolutions.Length; i++)
        {
            var (w, h) = SettingsLoader.Resolutions[i];
            if (w <= windowWidth && h <= windowHeight && w * h >= SettingsLoader.Resolutions[best].Width * SettingsLoader.Resolutions[best].Height) best = i;
        }
        return best;
    }

    public override void Update()
    {
        // These keys wipe or change a player's saved data, so they only work in development mode.
        if (!Application.IsDevelopmentBuild) return;
        if (Input.GetKeyDown(KeyCode.H))
        {
            Prefs.DeleteAll();
            Log.Info("MainUtility: deleted every stored preference (H)");
        }
        if (Input.GetKeyDown(KeyCode.E)) Prefs.SetInt(PrefKeys.Coins, Prefs.GetInt(PrefKeys.Coins) + 14000);
    }

    public void Cheat(InputField input)
    {
        if (input.IsAlive() && cheatWord.Length > 0 && string.Equals(input.Text, cheatWord, StringComparison.Ordinal))
            Prefs.SetInt(PrefKeys.Coins, Prefs.GetInt(PrefKeys.Coins) + 1000);
    }

    public void Exit() => Application.Quit();

    public void SetTrue(GameObject target)
    {
        if (target.IsAlive()) target.SetActive(true);
    }

    public void SetFalse(GameObject target)
    {
        if (target.IsAlive()) target.SetActive(false);
    }

    public void ToggleObject(GameObject target)
    {
        if (target.IsAlive()) target.SetActive(!target.ActiveSelf);
    }

    public void LoadLevel(string name)
    {
        if (Loading.IsAlive()) Loading!.SetActive(true);
        Scenes.LoadSceneAsync(name);
    }

    public void OpenURL(string val) => Application.OpenURL(val);
}
