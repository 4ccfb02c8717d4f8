using System.Collections;
using Vorlo.Game.Mission;
using Vorlo.Platform.Core;
using Vorlo.Platform.Routines;
using Vorlo.Platform.Ui;

namespace Vorlo.Game.Settings;

/// <summary>
/// The settings panel's operations: the two toggles are stored at the end of the frame (so flicking
/// one twice in a frame keeps only where it ended), the quality level is switched at once, and the
/// resolution is stored for the next scene start.
/// </summary>
public sealed class Settings : Behaviour
{
    public Toggle? AmbientSound;
    public Toggle? imageEffect;
    public Dropdown? resolutionDrop;
    public Dropdown? qualityDrop;

    public void Set_AmbientSound() => StartCoroutine(AmbiantSound_Save());

    public void Set_ImageEffect() => StartCoroutine(ImageEffect_Save());

    public void SetQualityLevel()
    {
        if (!qualityDrop.IsAlive()) return;
        Prefs.SetInt(PrefKeys.Quality, qualityDrop!.Value);
        Screen.SetQualityLevel(qualityDrop.Value, applyExpensiveChanges: false);
    }

    public void SetResolution()
    {
        if (resolutionDrop.IsAlive()) Prefs.SetInt(PrefKeys.Resolution, resolutionDrop!.Value);
    }

    private IEnumerator AmbiantSound_Save()
    {
        yield return WaitForEndOfFrame.Instance;
        if (AmbientSound.IsAlive()) Prefs.SetInt(PrefKeys.AmbientSound, AmbientSound!.IsOn ? PrefKeys.On : 0);
    }

    private IEnumerator ImageEffect_Save()
    {
        yield return WaitForEndOfFrame.Instance;
        if (imageEffect.IsAlive()) Prefs.SetInt(PrefKeys.ImageEffect, imageEffect!.IsOn ? PrefKeys.On : 0);
    }
}
