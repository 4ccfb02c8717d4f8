using System.Globalization;
using Vorlo.Game.Mission;
using Vorlo.Game.Settings;
using Vorlo.Platform.Core;
using Vorlo.Platform.Input;

namespace Vorlo.Game.Frontend;

/// <summary>
/// The mission menu: switches between its panels, records the chosen level, starts the load, and
/// handles the back key, the menu key and the quit dialog.
/// </summary>
public sealed class MainMenuManager : Singleton<MainMenuManager>
{
    public GameObject? itemSelectionPanel;
    public GameObject? mainMenuPanel;
    public GameObject? levelSelectionPanel;
    public GameObject? exitPanel;
    public GameObject? loading;
    private GameObject? ph;
    private GameObject? ch;

    public override void Start()
    {
        // A copy of the menu that is being replaced this frame (the settings loader's reload) leaves
        // the return to the weapon choice for the copy the player will see.
        if (Scenes.ReplacementPending) return;
        if (Prefs.GetInt(PrefKeys.LevelSelection) != 1) return;
        Show(itemSelectionPanel, true);
        Show(mainMenuPanel, false);
        Prefs.SetInt(PrefKeys.LevelSelection, 0);
    }

    public override void Update()
    {
        // The back key opens the quit dialog, and on the dialog it is the way back out of it.
        if (Input.GetKeyDown(KeyCode.Escape) && exitPanel.IsAlive() && !SettingsEscape.Handled(Engine))
        {
            if (exitPanel!.ActiveSelf) no();
            else exitPanel.SetActive(true);
        }
        if (Input.GetKey(KeyCode.Menu)) Application.Quit();
    }

    public void play()
    {
        Show(itemSelectionPanel, true);
        Show(mainMenuPanel, false);
        SoundManager.Click();
        if (Prefs.GetInt(PrefKeys.AAMDA) == 0) Prefs.SetInt(PrefKeys.AAMDA, 1);
    }

    public void goToItems()
    {
        Show(itemSelectionPanel, true);
        Show(mainMenuPanel, false);
        SoundManager.Click();
    }

    public void backItemSelection()
    {
        Show(mainMenuPanel, true);
        Show(itemSelectionPanel, false);
        SoundManager.Click();
    }

    public void selectItem()
    {
        SoundManager.Click();
        Show(levelSelectionPanel, false);
        Show(levelSelectionPanel, true);
    }

    public void currentLevelNo(GameObject button)
    {
        if (SoundManager.Live && button.IsAlive())
        {
            if (ph.IsAlive()) ph!.SetActive(false);
            ch = button.Transform.ChildCount > 1 ? button.Transform.GetChild(1).GameObject : null;
            if (ch.IsAlive()) ch!.SetActive(true);
            ph = ch;
            SoundManager.Click();
        }
        if (!button.IsAlive()) return;
        if (int.TryParse(button.Name, NumberStyles.None, CultureInfo.InvariantCulture, out var level) && level is >= 1 and <= 10
            && button.Name == level.ToString(CultureInfo.InvariantCulture))
            Prefs.SetInt(PrefKeys.LevelNo, level);
    }

    public void Next()
    {
        var level = Prefs.GetInt(PrefKeys.LevelNo);
        Prefs.SetInt(PrefKeys.LevelNo, level == 0 ? 1 : level);
        Show(levelSelectionPanel, false);
        SoundManager.Click();
        Show(loading, true);
    }

    public void backLevelSelection()
    {
        Show(itemSelectionPanel, true);
        Show(levelSelectionPanel, false);
        SoundManager.Click();
    }

    public void yes()
    {
        SoundManager.Click();
        Application.Quit();
    }

    public void no()
    {
        SoundManager.Click();
        Show(exitPanel, false);
    }

    public void rateUS()
    {
        SoundManager.Click();
        Application.OpenURL(UserPreferences.rateUsLink);
    }

    public void moreAps()
    {
        SoundManager.Click();
        Application.OpenURL(UserPreferences.moreAppsLink);
    }

    public void gamesPromotion(string storeLink)
    {
        SoundManager.Click();
        Application.OpenURL(storeLink);
    }

    public void QuitGame() => Application.Quit();

    public override void OnApplicationQuit() => Prefs.SetInt(PrefKeys.AAMDA, 0);

    private static void Show(GameObject? go, bool value)
    {
        if (go.IsAlive()) go!.SetActive(value);
    }
}
