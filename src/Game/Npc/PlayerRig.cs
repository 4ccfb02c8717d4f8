using Vorlo.Platform.Core;

namespace Vorlo.Game.Npc;

/// <summary>
/// How agents find the player and the player's weapon holder: through the camera rig on the main
/// camera, the one hub that knows both.
/// </summary>
internal static class PlayerRig
{
    public static GameObject? Player(Engine engine) => engine.FindWithTag("Player");

    public static GameObject? Weapons(Engine engine) => Player(engine);
}
