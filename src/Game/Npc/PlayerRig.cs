using Vorlo.Game.Player;
using Vorlo.Platform.Core;

namespace Vorlo.Game.Npc;

/// <summary>
/// How agents find the player and the player's weapon holder: through the camera rig of the main
/// camera (the view camera sits under the rig), the one hub that knows both.
/// </summary>
internal static class PlayerRig
{
    public static CameraControl? Of(Engine engine) => engine.MainCamera?.GetComponentInParent<CameraControl>();
}
