using System.Collections;
using Vorlo.Game.Mission;
using Vorlo.Platform;

namespace Vorlo.Game.Scenes;

/// <summary>Ends a level's closing cut-scene after it has played for a while, completing the level.</summary>
public sealed class EndingAfter : Behaviour
{
    public float seconds = 4f;

    public override void OnEnable() => StartCoroutine(End());

    private IEnumerator End()
    {
        yield return new WaitForSeconds(seconds);
        if (GamePlaymanager._instance.IsAlive()) GamePlaymanager._instance!.levelCompletee();
    }
}
