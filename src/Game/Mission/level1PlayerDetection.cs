using Vorlo.Kit;
using Vorlo.Platform.Core;
using Vorlo.Platform.Physics;

namespace Vorlo.Game.Mission;

/// <summary>
/// Level 1's meeting place: when the player arrives, the companion cut-scene plays with the player
/// held still. It plays once per level start; walking back into the place later does nothing.
/// </summary>
public sealed class level1PlayerDetection : Behaviour
{
    public GameObject? cutScene;
    public GameObject? cutScenePos;
    public GameObject? compCharacter;

    private bool played;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag == "Player") cutScenee();
    }

    public void cutScenee()
    {
        if (played) return;
        played = true;
        var gm = GamePlaymanager._instance;
        if (gm.IsAlive() && gm!.character.IsAlive() && cutScenePos.IsAlive())
            gm.character!.Transform.Position = cutScenePos!.Transform.Position;
        if (cutScene.IsAlive()) cutScene!.SetActive(true);
        else Log.Error($"{this}: there is no cut-scene to play");
        if (compCharacter.IsAlive())
        {
            compCharacter!.SetActive(false);
            compCharacter.GetComponent<MinimapMarker>()?.Hide();
        }
        if (LevelsManager._instance.IsAlive()) LevelsManager._instance!.isControlsActive(false);
    }
}
