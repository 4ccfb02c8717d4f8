using Vorlo.Platform.Core;

namespace Vorlo.Game.Mission;

/// <summary>The end of level 1's companion cut-scene: the watcher is revealed and the player told to deal with him.</summary>
public sealed class cameraEnd1 : Behaviour
{
    public const string Message = "OH, Someone saw your activity. You have to kill him to save your secret.";

    public GameObject? cutScene;
    public GameObject? jasoos;
    public GameObject? playerStop;

    /// <summary>Called by the scene at the end of the cut-scene.</summary>
    public void tutorialShow()
    {
        if (cutScene.IsAlive()) cutScene!.SetActive(false);
        if (jasoos.IsAlive()) jasoos!.SetActive(true);
        var setup = LevelsManager._instance;
        if (setup.IsAlive() && setup!.limitShow.IsAlive()) setup.limitShow!.SetActive(true);
        if (playerStop.IsAlive()) playerStop!.SetActive(false);
        if (GamePlayUI._instance.IsAlive()) GamePlayUI._instance!.tutorialShow(Message);
        else Log.Error($"{this}: there is no in-game interface to show the message on");
    }
}
