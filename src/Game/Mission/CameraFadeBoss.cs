using System.Collections;
using Vorlo.Platform.Core;
using Vorlo.Platform.Routines;
using Vorlo.Platform.Ui;

namespace Vorlo.Game.Mission;

/// <summary>
/// Closes a cut-scene shot: fades the screen to opaque, holds it for half a second, then hands over
/// to the next shot, or after the last shot to the loading panel.
/// </summary>
public sealed class CameraFadeBoss : Behaviour
{
    private const float Hold = 0.5f;

    public Image? screenFade;
    public camLvl2? cutsceneCam;

    public IEnumerator ScreenFadeInOut(float speed)
    {
        if (screenFade.IsAlive())
        {
            yield return ScreenFade.ToOpaque(screenFade!, speed, Time, () => Log.Debug("fadingg"));
            yield return new WaitForSeconds(Hold);
            screenFade!.Enabled = false;
        }
        else Log.Error($"{this}: there is no screen image to fade; the shot is cut instead");
        HandOver();
    }

    private void HandOver()
    {
        if (!cutsceneCam.IsAlive())
        {
            Log.Error($"{this}: no shot is set, so nothing follows the fade");
            return;
        }
        var shot = cutsceneCam!;
        if (shot.isLast)
        {
            if (shot.loadingPanel.IsAlive()) shot.loadingPanel!.SetActive(true);
            else Log.Error($"{this}: the last shot has no loading panel, so the game cannot go on to play");
            return;
        }
        if (shot.currentScene.IsAlive()) shot.currentScene!.SetActive(false);
        if (shot.nextScene.IsAlive()) shot.nextScene!.SetActive(true);
    }
}
