/*
 * Freezes and releases the tank levels through the time scale: SetPause sets it to 0, and Resume,
 * Retry and Exit each put it back to 1 first, so no scene is loaded while frozen.
 */
using System.Globalization;
using Vorlo.Platform.Core;
using Vorlo.Platform.Ui;

namespace Vorlo.Game.Mission;

/// <summary>The pause menu of the tank game's levels.</summary>
public sealed class Pause : Behaviour
{
    public GameObject? PauseMenu;
    public Text? ammoText1;
    public Text? ammoText2;

    public void SetPause()
    {
        if (PauseMenu.IsAlive()) PauseMenu!.SetActive(true);
        Time.TimeScale = 0f;
        // Read at each pause, so both texts show the ammo stored at that moment.
        var text = "Total Ammo : " + Prefs.GetInt(PrefKeys.TotalAmmo).ToString(CultureInfo.InvariantCulture);
        if (ammoText1.IsAlive()) ammoText1!.Value = text;
        if (ammoText2.IsAlive()) ammoText2!.Value = text;
    }

    public void Resume()
    {
        Time.TimeScale = 1f;
        if (PauseMenu.IsAlive()) PauseMenu!.SetActive(false);
    }

    public void Retry()
    {
        Time.TimeScale = 1f;
        Scenes.LoadScene(Scenes.ActiveScene.Name);
    }

    public void Exit(string name)
    {
        Time.TimeScale = 1f;
        // Only "MainMenu" is translated; another name is loaded as given.
        Scenes.LoadScene(name == "MainMenu" ? "GrenkMainMenu" : name);
    }
}
