using System.Collections;
using Vorlo.Platform.Core;
using Vorlo.Platform.Routines;

namespace Vorlo.Game.Frontend;

/// <summary>Shows the game's name for a moment of real time, then opens the mission menu.</summary>
public sealed class SplashScreen : Behaviour
{
    public override void Start() => StartCoroutine(LoadSceneAfterSplashScreen());

    public IEnumerator LoadSceneAfterSplashScreen()
    {
        yield return new WaitForSecondsRealtime(2.5f);
        Scenes.LoadScene("VorloMainMenu");
    }
}
