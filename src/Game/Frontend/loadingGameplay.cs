using System.Collections;
using Vorlo.Platform.Core;
using Vorlo.Platform.Scenes;

namespace Vorlo.Game.Frontend;

/// <summary>The last cut-scene's loading panel: loads the gameplay scene.</summary>
public sealed class loadingGameplay : Behaviour
{
    public AsyncOperation? Operation { get; private set; }

    public override void Start() => StartCoroutine(Load());

    private IEnumerator Load()
    {
        Operation = Scenes.LoadSceneAsync(1);
        yield return Operation;
    }
}
