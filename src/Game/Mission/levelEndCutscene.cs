using Vorlo.Platform.Core;

namespace Vorlo.Game.Mission;

/// <summary>A cut-scene shot that ends with a hard cut to the next shot; a last shot only hides itself.</summary>
public sealed class levelEndCutscene : Behaviour
{
    public GameObject? currentScene;
    public GameObject? nextScene;
    public bool isLast;

    /// <summary>Called by the scene at the end of the shot.</summary>
    public void endCutScene()
    {
        if (currentScene.IsAlive()) currentScene!.SetActive(false);
        if (!isLast && nextScene.IsAlive()) nextScene!.SetActive(true);
    }
}
