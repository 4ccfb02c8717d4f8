using System.Numerics;
using Vorlo.Game.Npc;
using Vorlo.Kit.Npc;
using Vorlo.Platform.Core;
using Vorlo.Platform.Navigation;

namespace Vorlo.Game.Scenes.Pieces;

/// <summary>
/// A level's own content under its root: the enemies it is won against, placed to fit its objective
/// (roof guards for the sniper, bank guards, patrols on the castle walls, the boss at the gate,
/// gangsters round the house, the final soldier), companions where the story gives one, townspeople
/// walking the streets of the town levels, and a few crates for cover. The root starts inactive
/// until the level is chosen. Enemies are named "Guard 1", "Guard 2" ... in each root.
/// </summary>
public static class LevelCastPiece
{
    /// <summary>Where each level's fight is centred (0 to 9); the player starts nearby, in the open.</summary>
    public static readonly Vector3[] Arenas =
    {
        new(0, 0, -30), new(18, 0, -4), new(-16, 0, 6), new(14, 0, 18), new(-4, 0, 40),
        new(0, 0, 58), new(6, 0, 52), new(-2, 0, -22), new(-8, 0, 66), new(0, 0, 74),
    };

    /// <summary>Height of a castle wall's walk, where level 6's and others' patrols go.</summary>
    private const float WallTop = 7f;

    /// <summary>The town levels, whose streets have townspeople.</summary>
    private static readonly bool[] InTown = { true, true, true, true, true, false, false, true, false, false };

    public static GameObject Build(Engine engine, WorldFactory w, int index)
    {
        var root = engine.CreateObject($"Level {index + 1}");
        var cast = new Cast(engine, w, root.Transform);
        switch (index + 1)
        {
            case 1:
                // The one enemy is the watcher the story reveals (the level 1 story builds him).
                break;
            case 2:
                // Roof guards for the sniper; they stand on the roofs' tiles and shoot back from afar.
                foreach (var (at, yaw) in new[] { (new Vector3(12, 8, -10), 330f), (new Vector3(-12, 6, -10), 60f), (new Vector3(26, 6, 4), 280f), (new Vector3(24, 6, 28), 220f) })
                {
                    var g = cast.Enemy(at, yaw);
                    g.GetComponent<NavMeshAgent>()!.BaseOffset = 0.6f;
                    g.attackRange = 45f;
                    g.shootRange = 40f;
                    g.standWatch = true;
                    // Marksmen: steadier and harder-hitting at range than the street soldiers.
                    var rifle = g.GetComponent<NPCAttack>()!;
                    rifle.strayPerMetre = 0.1f;
                    rifle.damage = 5f;
                }
                break;
            case 3:
                cast.Enemy(new Vector3(-28, 0, 16), 150f);
                cast.Enemy(new Vector3(-8, 0, 18), 200f);
                cast.Enemy(new Vector3(-21, 0, 27), 180f);
                cast.Patroller(new Vector3(-24, 0, -3), new Vector3(-24, 0, -3), new Vector3(-8, 0, -3));
                cast.Patroller(new Vector3(-30, 0, 22), new Vector3(-30, 0, 22), new Vector3(-30, 0, 12));
                cast.Companion(new Vector3(-14, 0, 4), 0f);
                break;
            case 4:
                // Guards in front of the bank and along its sides.
                cast.Enemy(new Vector3(12, 0, 17), 0f);
                cast.Enemy(new Vector3(22, 0, 17), 0f);
                cast.Patroller(new Vector3(10, 0, 19), new Vector3(10, 0, 19), new Vector3(24, 0, 19));
                cast.Enemy(new Vector3(8, 0, 10), 30f);
                cast.Enemy(new Vector3(27, 0, 14), 330f);
                break;
            case 5:
                cast.Enemy(new Vector3(-10, 0, 47), 160f);
                cast.Enemy(new Vector3(8, 0, 46), 200f);
                cast.Enemy(new Vector3(0, 0, 48), 180f);
                cast.Patroller(new Vector3(-16, 0, 40), new Vector3(-16, 0, 36), new Vector3(-16, 0, 46));
                cast.Patroller(new Vector3(12, 0, 38), new Vector3(12, 0, 36), new Vector3(14, 0, 46));
                break;
            case 6:
                // Five patrols on the castle walls' walks.
                cast.Patroller(new Vector3(-14, WallTop, 50), new Vector3(-15, WallTop, 50), new Vector3(-5, WallTop, 50));
                cast.Patroller(new Vector3(14, WallTop, 50), new Vector3(15, WallTop, 50), new Vector3(5, WallTop, 50));
                cast.Patroller(new Vector3(-18, WallTop, 58), new Vector3(-18, WallTop, 55), new Vector3(-18, WallTop, 80));
                cast.Patroller(new Vector3(18, WallTop, 78), new Vector3(18, WallTop, 80), new Vector3(18, WallTop, 55));
                cast.Patroller(new Vector3(-10, WallTop, 86), new Vector3(-12, WallTop, 86), new Vector3(12, WallTop, 86));
                break;
            case 7:
                cast.Enemy(new Vector3(-6, 0, 46), 170f);
                cast.Enemy(new Vector3(8, 0, 46), 190f);
                cast.Enemy(new Vector3(-12, 0, 42), 140f);
                cast.Patroller(new Vector3(4, 0, 44), new Vector3(2, 0, 44), new Vector3(12, 0, 40));
                cast.Enemy(new Vector3(-2, WallTop, 50), 180f);
                // The boss waits at the gate and comes for the player from the start.
                var boss = cast.Enemy(new Vector3(0, 0, 48), 180f, NpcKind.Boss);
                boss.huntPlayer = true;
                break;
            case 8:
                // Gangsters round the house.
                foreach (var (at, yaw) in new[]
                         {
                             (new Vector3(-12, 0, -24), 90f), (new Vector3(-12, 0, -30), 60f), (new Vector3(-6, 0, -32), 20f),
                             (new Vector3(0, 0, -31), 330f), (new Vector3(-0.5f, 0, -25), 60f), (new Vector3(-7, 0, -20), 20f),
                         })
                    cast.Enemy(at, yaw, NpcKind.Gangster);
                cast.Patroller(new Vector3(-14, 0, -18), new Vector3(-14, 0, -18), new Vector3(-14, 0, -32), NpcKind.Gangster);
                break;
            case 9:
                cast.Enemy(new Vector3(-14, 0, 54), 45f);
                cast.Enemy(new Vector3(14, 0, 54), 315f);
                cast.Enemy(new Vector3(14, 0, 82), 225f);
                cast.Enemy(new Vector3(8, 0, 72), 270f);
                cast.Patroller(new Vector3(-14, 0, 82), new Vector3(-14, 0, 82), new Vector3(-8, 0, 84));
                cast.Patroller(new Vector3(-18, WallTop, 66), new Vector3(-18, WallTop, 60), new Vector3(-18, WallTop, 76));
                cast.Patroller(new Vector3(18, WallTop, 70), new Vector3(18, WallTop, 62), new Vector3(18, WallTop, 78));
                break;
            case 10:
                cast.Enemy(new Vector3(-12, 0, 56), 30f);
                cast.Enemy(new Vector3(12, 0, 56), 330f);
                cast.Enemy(new Vector3(-14, 0, 64), 90f);
                cast.Enemy(new Vector3(14, 0, 67), 270f);
                cast.Enemy(new Vector3(-10, 0, 80), 135f);
                cast.Enemy(new Vector3(10, 0, 82), 225f);
                cast.Patroller(new Vector3(-18, WallTop, 60), new Vector3(-18, WallTop, 56), new Vector3(-18, WallTop, 72));
                cast.Patroller(new Vector3(18, WallTop, 60), new Vector3(18, WallTop, 56), new Vector3(18, WallTop, 72));
                cast.Patroller(new Vector3(-6, WallTop, 50), new Vector3(-14, WallTop, 50), new Vector3(-5, WallTop, 50));
                cast.Patroller(new Vector3(6, WallTop, 50), new Vector3(14, WallTop, 50), new Vector3(5, WallTop, 50));
                // The final soldier waits behind the keep: bigger, harder and a better shot.
                var last = cast.Enemy(new Vector3(0, 0, 84), 180f, NpcKind.Boss);
                last.GameObject.Name = "Final Soldier";
                last.GetComponent<CharacterDamage>()!.hitPoints = 400f;
                last.attackRange = 45f;
                break;
        }
        if (InTown[index]) Townspeople(cast, index);
        var arena = Arenas[index];
        for (var c = 0; c < 3; c++)
            w.Box($"Crate {c + 1}", arena + new Vector3(-3 + c * 3, 0.6f, 8), new Vector3(1.2f, 1.2f, 1.2f), Palette.Wood, root.Transform).Layer = LayersAndTags.Props;
        root.SetActive(false);
        return root;
    }

    /// <summary>Townspeople walking up and down the pavements of the main street near the level's fight.</summary>
    private static void Townspeople(Cast cast, int index)
    {
        var z = Math.Clamp(Arenas[index].Z, -24f, 44f);
        cast.Townsperson(new Vector3(-5.5f, 0.16f, z - 8), new Vector3(-5.5f, 0.16f, z + 10));
        cast.Townsperson(new Vector3(5.5f, 0.16f, z + 6), new Vector3(5.5f, 0.16f, z - 12));
        cast.Townsperson(new Vector3(-5.5f, 0.16f, z + 14), new Vector3(-5.5f, 0.16f, z - 4));
        cast.Townsperson(new Vector3(-14, 0.02f, 0.5f), new Vector3(16, 0.02f, -0.5f));
    }

    /// <summary>Adds one level's characters under its root, numbering the enemies.</summary>
    private sealed class Cast
    {
        private readonly Engine engine;
        private readonly WorldFactory w;
        private readonly Transform root;
        private int enemies;
        private int locals;
        private int mates;

        public Cast(Engine engine, WorldFactory w, Transform root)
        {
            this.engine = engine;
            this.w = w;
            this.root = root;
        }

        public AI Enemy(Vector3 at, float yaw, NpcKind kind = NpcKind.Soldier) =>
            NpcPiece.Soldier(engine, w, root, $"Guard {++enemies}", at, yaw, kind, enemies);

        public AI Patroller(Vector3 at, Vector3 from, Vector3 to, NpcKind kind = NpcKind.Soldier)
        {
            var ai = Enemy(at, 0f, kind);
            ai.waypointGroup = NpcPiece.Route(engine, root, $"Route {enemies}", from, to);
            return ai;
        }

        public AI Companion(Vector3 at, float yaw) => NpcPiece.Soldier(engine, w, root, $"Companion {++mates}", at, yaw, NpcKind.Companion);

        public CivilionAI Townsperson(Vector3 from, Vector3 to)
        {
            locals++;
            var route = NpcPiece.Route(engine, root, $"Street {locals}", from, to);
            return NpcPiece.Townsperson(engine, w, root, $"Townsperson {locals}", from, 0f, route, locals);
        }
    }
}
