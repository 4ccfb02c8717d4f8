using System.Collections;
using Vorlo.Platform.Core;
using Vorlo.Platform.Routines;
using Vorlo.Platform.Ui;

namespace Vorlo.Game.Mission;

/// <summary>
/// Opens the cut-scene scene: fades a full-screen image from clear to opaque, holds it for half a
/// second, removes it and lets the cut-scene manager show the level's cut-scene.
/// </summary>
public sealed class fadeStart : Behaviour
{
    /// <summary>How long the cover stays opaque before the cut-scene is shown.</summary>
    private const float Hold = 0.5f;

    public Image? screenFade;
    public cutScenesManger? levels;

    public override void Start() => StartCoroutine(nameof(ScreenFadeInOut), 0.5f);

    /// <summary>
    /// Runs once for each start; when two runs fade the same image, the first to finish deactivates
    /// this object, which ends the other before it can show the cut-scene a second time.
    /// </summary>
    public IEnumerator ScreenFadeInOut(float speed)
    {
        if (!screenFade.IsAlive())
        {
            Log.Error($"{this}: there is no screen image to fade; the cut-scene is shown at once");
            Finish();
            yield break;
        }
        yield return ScreenFade.ToOpaque(screenFade!, speed, Time);
        yield return new WaitForSeconds(Hold);
        screenFade!.Enabled = false;
        Finish();
    }

    private void Finish()
    {
        GameObject.SetActive(false);
        if (levels.IsAlive()) levels!.loadCutScene();
        else Log.Error($"{this}: no cut-scene manager is set, so no cut-scene follows the fade");
    }
}
