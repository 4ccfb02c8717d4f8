using Vorlo.Platform.Core;

namespace Vorlo.Game.Mission;

/// <summary>A cut-scene shot that ends with a fade: the fade then shows the next shot, or the loading panel after the last.</summary>
public sealed class camLvl2 : Behaviour
{
    public GameObject? currentScene;
    public GameObject? nextScene;
    public bool isLast;
    public GameObject? loadingPanel;
    public CameraFadeBoss? fade;

    /// <summary>Called by the scene at the end of the shot.</summary>
    public void endCutScene()
    {
        if (!fade.IsAlive())
        {
            Log.Error($"{this}: the shot has no fade to end with");
            return;
        }
        fade!.StartCoroutine(nameof(CameraFadeBoss.ScreenFadeInOut), isLast ? 2.0f : 0.5f);
    }
}
