using Vorlo.Platform;

namespace Vorlo.Game.Scenes;

/// <summary>
/// The start scene's operations until the real front end arrives: show or hide its panel, fill the
/// warm-up bar, and play the click and the town's air so the sound path is heard from the first screen.
/// </summary>
public sealed class PlaceholderMenu : Behaviour
{
    public GameObject? panel;
    public Image? warmUpBar;
    public Text? status;
    public AudioSource? clickSource;

    /// <summary>Seconds the warm-up bar takes to fill.</summary>
    public float warmUpSeconds = 2.5f;

    public void TogglePanel()
    {
        if (!panel.IsAlive()) return;
        panel!.SetActive(!panel.ActiveSelf);
        Click();
    }

    public void Click()
    {
        if (clickSource.IsAlive() && clickSource!.Clip != null) clickSource.PlayOneShot(clickSource.Clip);
    }

    public void Report(string what)
    {
        if (status.IsAlive()) status!.Value = what;
    }

    public override void Update()
    {
        if (!warmUpBar.IsAlive()) return;
        warmUpBar!.FillAmount = warmUpSeconds <= 0f ? 1f : Time.UnscaledTime / warmUpSeconds;
    }
}
