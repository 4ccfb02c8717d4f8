using System.Numerics;
using Vorlo.Kit;
using Vorlo.Platform.Animation;
using Vorlo.Platform.Core;
using Vorlo.Platform.Physics;
using Vorlo.Platform.Rendering;

namespace Vorlo.Game.Scenes.Pieces;

/// <summary>
/// A level's own content under its root: the guards it is won against, spread in an arc around its
/// arena, and a row of crates for cover. The root starts inactive until the level is chosen.
/// </summary>
public static class LevelCastPiece
{
    /// <summary>Where each level's fight is centred (0 to 9); the player starts nearby, in the open.</summary>
    public static readonly Vector3[] Arenas =
    {
        new(0, 0, -30), new(18, 0, -4), new(-16, 0, 6), new(14, 0, 18), new(-4, 0, 40),
        new(0, 0, 58), new(6, 0, 52), new(-2, 0, -22), new(-8, 0, 66), new(0, 0, 74),
    };

    public static GameObject Build(Engine engine, WorldFactory w, int index)
    {
        var arena = Arenas[index];
        var root = engine.CreateObject($"Level {index + 1}");
        // Level 1's one enemy is the watcher its story reveals.
        var guards = index switch { 0 => 0, 1 => 3, 2 => 4, 3 => 4, 4 => 5, 5 => 4, 9 => 11, _ => 6 };
        for (var g = 0; g < guards; g++)
        {
            var angle = g * MathF.Tau / guards;
            var pos = arena + new Vector3(MathF.Cos(angle) * 14, 0, 16 + MathF.Sin(angle) * 6);
            var guard = engine.CreateObject($"Guard {g + 1}", root.Transform);
            guard.Tag = "Enemy";
            guard.Transform.Position = pos;
            guard.AddComponent<MinimapMarker>();
            Guard(w, guard);
        }
        for (var c = 0; c < 3; c++)
            w.Box($"Crate {c + 1}", arena + new Vector3(-3 + c * 3, 0.6f, 8), new Vector3(1.2f, 1.2f, 1.2f), Palette.Wood, root.Transform);
        root.SetActive(false);
        return root;
    }

    /// <summary>Gives an enemy its capsule, its animator and its body.</summary>
    public static void Guard(WorldFactory w, GameObject guard)
    {
        guard.AddComponent<CapsuleCollider>().Center = new Vector3(0, 1, 0);
        guard.AddComponent<Animator>();
        w.Shape("Body", PrimitiveShape.Capsule, new Vector3(0, 1, 0), new Vector3(0.8f, 0.9f, 0.8f), Color.FromHex("#6B4A3A"), guard.Transform, isStatic: false);
        w.Shape("Beret", PrimitiveShape.Box, new Vector3(0, 1.85f, 0), new Vector3(0.5f, 0.15f, 0.5f), Palette.Danger, guard.Transform, isStatic: false);
    }
}
