using Vorlo.Game.Player;
using Vorlo.Platform.Core;

namespace Vorlo.Game.Npc;

/// <summary>
/// How agents find the player and the player's weapon holder: through the camera rig on the main
/// camera, the one hub that knows both. A scene without the rig (a test yard) falls back to the
/// object tagged "Player".
/// </summary>
internal static class PlayerRig
{
    public static GameObject? Player(Engine engine) => CameraControl.Find(engine)?.playerObj ?? engine.FindWithTag("Player");

    public static GameObject? Weapons(Engine engine)
    {
        var rig = CameraControl.Find(engine);
        return rig != null ? rig.weaponObj ?? rig.playerObj?.GetComponent<Kit.PlayerCharacter>()?.weaponObj : Player(engine);
    }
}
