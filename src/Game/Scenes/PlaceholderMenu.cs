using Vorlo.Platform;

namespace Vorlo.Game.Scenes;

/// <summary>The start scene's one operation until the real front end arrives: show or hide its panel.</summary>
public sealed class PlaceholderMenu : Behaviour
{
    public GameObject? panel;

    public void TogglePanel()
    {
        if (panel.IsAlive()) panel!.SetActive(!panel.ActiveSelf);
    }
}
