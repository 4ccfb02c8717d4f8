using Vorlo.Game.Mission;
using Vorlo.Platform.Core;
using Vorlo.Platform.Storage;
using Vorlo.Platform.Ui;

namespace Vorlo.Game.Frontend;

/// <summary>What both weapon carousels do when the player moves or chooses.</summary>
internal static class CarouselChoice
{
    /// <summary>Clears the note under the item and lets the select button be pressed again.</summary>
    public static void Moved(Text? unlockText, GameObject? selectButton)
    {
        if (unlockText.IsAlive()) unlockText!.Value = "";
        var b = selectButton.IsAlive() ? selectButton!.GetComponent<Button>() : null;
        if (b != null) b.Interactable = true;
    }

    /// <summary>Stores the weapon at positions 0 to 3 (any other keeps the stored one) and opens the mission choice.</summary>
    public static void Choose(PreferenceStore prefs, int counter, GameObject? levelMenu)
    {
        if (counter is >= 0 and <= 3) prefs.SetInt(PrefKeys.Gun, counter);
        if (levelMenu.IsAlive()) levelMenu!.SetActive(true);
    }

    public static void ShowText(Text? unlockText, string text)
    {
        if (unlockText.IsAlive()) unlockText!.Value = text;
    }
}
