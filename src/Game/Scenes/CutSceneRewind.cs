using Vorlo.Platform.Core;

namespace Vorlo.Game.Scenes;

/// <summary>
/// Sits on a cut-scene's root: each time the cut-scene is shown it starts again from its first shot,
/// since its shots hand over by hiding themselves and the last one is still showing from last time.
/// </summary>
public sealed class CutSceneRewind : Behaviour
{
    public GameObject?[] shots = Array.Empty<GameObject?>();

    public override void OnEnable()
    {
        for (var i = shots.Length - 1; i >= 0; i--)
            if (shots[i].IsAlive()) shots[i]!.SetActive(i == 0);
    }
}
