using System.Diagnostics;
using System.Numerics;
using Vorlo.Game.Scenes;
using Vorlo.Game.Scenes.Pieces;
using Vorlo.Platform.Core;
using Vorlo.Platform.Hosting;
using Vorlo.Platform.Models;
using Vorlo.Platform.Navigation;

namespace Vorlo.Bench;

/// <summary>
/// Level 10 in play, the player walking and looking about, with 1,000 soldiers' bodies hunting him
/// across the town and the castle: each the soldier's figure with a capsule and a navigation agent
/// set up as the levels set up a soldier's, sent after the player every 0.3 s as a hunting soldier's routine sends it. Only
/// the walking is theirs (no sight, guns or routines: the hunters benchmark measures those), so
/// this is the navigation's test of a crowd: the routes, their following and keeping the crowd
/// apart. Blocks with the crowd alternate with blocks of the same level with the crowd switched off,
/// its reference.
/// Goal: under 3 ms a frame for the crowd's walking (its routes and their following, and keeping it apart).
/// </summary>
public static class CrowdBenchmark
{
    private const int Soldiers = 1000;
    private const int Frames = 60;
    private const double Goal = 3.0;

    /// <summary>
    /// Sends its agent after the player every 0.3 s, as a hunting soldier's attack does. A soldier
    /// that has been within a rifle's range of the player for 3 s falls, and another comes on from
    /// where it first stood: the crowd keeps streaming across the town rather than settling round
    /// the player, so the routes from afar are always part of the measure.
    /// </summary>
    private sealed class Hunter : Behaviour
    {
        public Transform player = null!;
        public Vector3 home;
        public float next;
        private float close;
        private NavMeshAgent agent = null!;

        public override void Start() => agent = GetComponent<NavMeshAgent>()!;

        public override void Update()
        {
            if (Time.Time < next) return;
            next += 0.3f;
            close = Vector3.Distance(Transform.Position, player.Position) < 15f ? close + 0.3f : 0f;
            if (close >= 3f)
            {
                close = 0f;
                agent.Warp(home);
            }
            agent.Resume();
            agent.SetDestination(player.Position);
        }
    }

    private struct Figures
    {
        public double Frame, Steps, Separation, Walked;
        public int Moving, Afar;
    }

    public static bool Run()
    {
        Console.WriteLine($"crowd: level 10 in play with {Soldiers:N0} soldiers hunting the walking player, headless");
        var host = PlayScene.Start(10, looksAbout: true);
        var crowd = AddCrowd(host);
        var agents = crowd.GetComponentsInChildren<NavMeshAgent>();
        var onMesh = agents.Count(a => a.IsOnNavMesh);
        // Ten seconds of the hunt first: the crowd has set off after the player and reached him.
        host.StepSeconds(10);
        var warm = Stopwatch.StartNew();
        while (warm.ElapsedMilliseconds < 1000) host.Step();
        var with = new List<Figures>();
        var without = new List<Figures>();
        for (var round = 0; round < 7; round++)
        {
            with.Add(Block(host, agents));
            crowd.SetActive(false);
            host.StepSeconds(0.5);
            without.Add(Block(host, agents));
            crowd.SetActive(true);
            // The crowd back plans every route afresh, and is known for a crowd again after a
            // second of asking: the hunt settles before it is measured.
            host.StepSeconds(2);
        }
        var stillPlaying = PlayScene.StillPlaying(host);
        static double M(List<Figures> f, Func<Figures, double> pick) => Alternation.Median(f.Select(pick).ToArray());
        var frame = M(with, f => f.Frame);
        var reference = M(without, f => f.Frame);
        var steps = M(with, f => f.Steps);
        var separation = M(with, f => f.Separation);
        var walking = steps + separation;
        var moving = M(with, f => f.Moving);
        var walked = M(with, f => f.Walked);
        var afar = M(with, f => f.Afar);
        var ok = walking < Goal && onMesh == Soldiers && stillPlaying && moving >= Soldiers / 2 && walked > 1.0;
        Console.WriteLine($"  {"case",-34}  {"ms/frame",9}  goal");
        Console.WriteLine($"  {"level 10 + crowd, whole frame",-34}  {frame,9:F3}");
        Console.WriteLine($"  {"level 10, crowd switched off",-34}  {reference,9:F3}  (reference)");
        Console.WriteLine($"  {"the crowd's share of the frame",-34}  {frame - reference,9:F3}");
        Console.WriteLine($"  {"  routes and their following",-34}  {steps,9:F3}");
        Console.WriteLine($"  {"  keeping the crowd apart",-34}  {separation,9:F3}");
        Console.WriteLine($"  {"the crowd's walking in all",-34}  {walking,9:F3}  < {Goal} ms {Alternation.Verdict(walking < Goal)}");
        Console.WriteLine($"  {onMesh:N0} of {Soldiers:N0} on the mesh, {moving:N0} walking and {afar:N0} still on their way (over 15 m off) at a block's end, the player walked {walked:F1} m a block, level {(stillPlaying ? "still in play" : "NO LONGER IN PLAY")}");
        Console.WriteLine($"  {(ok ? "all goals met" : "GOAL MISSED")}");
        return ok;
    }

    private static Figures Block(HeadlessHost host, NavMeshAgent[] agents)
    {
        var nav = host.Engine.Navigation;
        var player = host.Require("Player").Transform;
        var from = player.Position;
        var f = new Figures();
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < Frames; i++)
        {
            host.Step();
            f.Steps += nav.LastStepMilliseconds;
            f.Separation += nav.LastSeparationMilliseconds;
        }
        f.Frame = Stopwatch.GetElapsedTime(start).TotalMilliseconds / Frames;
        f.Steps /= Frames;
        f.Separation /= Frames;
        f.Walked = Vector3.Distance(from, player.Position);
        f.Moving = agents.Count(a => a.IsActiveAndEnabled && a.Velocity.LengthSquared() > 0.25f);
        f.Afar = agents.Count(a => a.IsActiveAndEnabled && Vector3.Distance(a.Transform.Position, player.Position) > 15f);
        return f;
    }

    private static GameObject AddCrowd(HeadlessHost host)
    {
        var e = host.Engine;
        var player = host.Require("Player").Transform;
        var root = e.CreateObject("Crowd");
        var rng = new Random(11);
        var around = GameplayScene.SpawnPoints[9];
        e.Build(() =>
        {
            for (var placed = 0; placed < Soldiers;)
            {
                // Over the town and the castle, on the ground: streets, squares and yards.
                var p = around + new Vector3((float)(rng.NextDouble() * 2 - 1) * 60f, 0, (float)(rng.NextDouble() * 2 - 1) * 60f - 40f);
                if (!e.Navigation.SamplePosition(p, out var hit, 1f) || hit.Position.Y > 0.5f) continue;
                // The soldier's own figure, with its rifle in hand: a body of several objects moved as one.
                var go = CharacterModels.Build(e, $"Crowd Soldier {placed}", CharacterModel.Soldier, 1, root.Transform);
                go.Layer = LayersAndTags.Characters;
                go.Transform.Position = hit.Position;
                var agent = NpcPiece.Body(go);
                agent.Speed = 6f;
                agent.Acceleration = 60f;
                var hunter = go.AddComponent<Hunter>();
                hunter.player = player;
                hunter.home = hit.Position;
                hunter.next = (float)rng.NextDouble() * 0.3f;
                placed++;
            }
        });
        return root;
    }
}
