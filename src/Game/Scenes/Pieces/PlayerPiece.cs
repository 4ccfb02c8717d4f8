using System.Numerics;
using Vorlo.Game.Mission;
using Vorlo.Kit;
using Vorlo.Platform.Core;
using Vorlo.Platform.Navigation;
using Vorlo.Platform.Physics;
using Vorlo.Platform.Rendering;

namespace Vorlo.Game.Scenes.Pieces;

/// <summary>The player's character: its capsule, the reach in which an enemy that comes at it is struck down, its marker and its body.</summary>
public static class PlayerPiece
{
    public static GameObject Build(Engine engine, WorldFactory world, Vector3 position)
    {
        var player = engine.CreateObject("Player");
        player.Tag = LayersAndTags.PlayerTag;
        player.Layer = LayersAndTags.Player;
        // Soldiers and townspeople walk round the player, not through.
        player.AddComponent<NavMeshObstacle>().Radius = 0.45f;
        player.Transform.Position = position;
        player.AddComponent<PlayerCharacter>();
        player.AddComponent<CapsuleCollider>().Center = new Vector3(0, 1, 0);
        player.AddComponent<MinimapMarker>().Color = new Color(0.3f, 0.75f, 1f);
        var reach = player.AddComponent<SphereCollider>();
        reach.Center = new Vector3(0, 1, 0);
        reach.Radius = 1.2f;
        reach.IsTrigger = true;
        player.AddComponent<PlayerActivities>();
        var body = world.Shape("Body", PrimitiveShape.Capsule, new Vector3(0, 1, 0), new Vector3(0.8f, 0.9f, 0.8f), Color.FromHex("#2F5D8A"), player.Transform, isStatic: false);
        body.Layer = 0;
        world.Shape("Head Band", PrimitiveShape.Box, new Vector3(0, 1.55f, 0.28f), new Vector3(0.45f, 0.12f, 0.12f), Palette.Accent, player.Transform, isStatic: false);
        return player;
    }
}
