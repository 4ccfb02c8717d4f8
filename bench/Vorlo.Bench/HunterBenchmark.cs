using System.Diagnostics;
using System.Numerics;
using Vorlo.Game.Npc;
using Vorlo.Game.Scenes;
using Vorlo.Game.Scenes.Pieces;
using Vorlo.Kit;
using Vorlo.Platform.Hosting;

namespace Vorlo.Bench;

/// <summary>
/// Level 10 in play with 100 extra soldiers hunting the player: each a full agent (sight, hearing,
/// the registry, routines, navigation, rifle) built as the levels build them, on top of the level's
/// own eleven, and the same level without them for reference; each measured block by block in turn
/// with an empty engine.
/// Goals: under 2 ms of simulation per frame, no bytes allocated per steady frame, under 300 MB peak.
/// </summary>
public static class HunterBenchmark
{
    private const int Hunters = 100;
    private const int Frames = 120;

    public static bool Run()
    {
        Console.WriteLine($"hunters: level 10 in play with {Hunters} extra soldiers hunting the player");
        // One level in play at a time, as the game holds it. A second gameplay engine built beside
        // the first retires it (its objects count as gone) and takes over the scene's singletons,
        // so the first would no longer play the game: each level is measured while it is the one
        // running, in turn with an empty engine, and let go before the next is built.
        var bare = new EmptyEngine();
        var hunted = Level10(Hunters);
        double huntedBytes = 0, quietBytes = 0;
        var (withHunters, _) = Alternation.Medians(() => Block(hunted, ref huntedBytes), () => bare.Block(Frames), rounds: 7);
        var hunting = hunted.Engine.FindObjectsOfType<AI>().Count(a => a.huntPlayer && a.State == "AttackTarget");
        var stillPlaying = PlayScene.StillPlaying(hunted);
        var playing = stillPlaying && hunting >= Hunters && !hunted.Require("Player").GetComponent<PlayerCharacter>()!.IsDead;
        hunted = null;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var quiet = Level10(0);
        var (without, _) = Alternation.Medians(() => Block(quiet, ref quietBytes), () => bare.Block(Frames), rounds: 7);
        var peakMb = Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0);
        var msOk = withHunters < 2.0;
        var bytesOk = huntedBytes == 0;
        var memOk = peakMb < 300;
        Console.WriteLine($"  {"case",-22}  {"ms/frame",9}  {"bytes/frame",11}  goal");
        Console.WriteLine($"  {"level 10 + hunters",-22}  {withHunters,9:F3}  {huntedBytes,11:F0}  < 2 ms {Alternation.Verdict(msOk)}, 0 bytes {Alternation.Verdict(bytesOk)}");
        Console.WriteLine($"  {"level 10 alone",-22}  {without,9:F3}  {quietBytes,11:F0}  (reference)");
        Console.WriteLine($"  peak memory {peakMb:F0} MB  < 300 MB {Alternation.Verdict(memOk)}");
        Console.WriteLine($"  {hunting} soldiers hunting at the end, level {(stillPlaying ? "still in play" : "NO LONGER IN PLAY")}");
        var pass = msOk && bytesOk && memOk && playing;
        Console.WriteLine($"  {(pass ? "all goals met" : "GOAL MISSED")}");
        return pass;
    }

    /// <summary>
    /// The player takes the hunters' fire but is patched up before it falls: the measurement is of
    /// the fight, not of a lost level. Its health stays in the range the HUD shows.
    /// </summary>
    private static void Patch(PlayerCharacter player)
    {
        if (player.hitPoints < 60f) player.hitPoints = 200f;
    }

    /// <summary>The most allocated in any one frame of the block is kept, so one bad frame shows.</summary>
    private static double Block(HeadlessHost host, ref double worstBytes)
    {
        if (host.Engine.Retired) throw new InvalidOperationException("the level measured is no longer the running engine");
        var total = 0.0;
        var player = host.Require("Player").GetComponent<PlayerCharacter>()!;
        for (var i = 0; i < Frames; i++)
        {
            Patch(player);
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            host.Step();
            total += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            worstBytes = Math.Max(worstBytes, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return total / Frames;
    }

    internal static HeadlessHost Level10(int hunters)
    {
        var host = PlayScene.Start(10);
        var e = host.Engine;
        var player = host.Require("Player");
        // The player holds the open yard, where the hunters can see and shoot.
        host.HoldKey(Vorlo.Platform.Input.KeyCode.W, false);
        player.Transform.Position = new Vector3(0, 0, 58);
        var world = new WorldFactory(e);
        var root = e.CreateObject("Hunters").Transform;
        var rng = new Random(7);
        var around = GameplayScene.SpawnPoints[9];
        // Built as one batch, as a scene is, so each wakes with its part already set.
        e.Build(() =>
        {
            for (var placed = 0; placed < hunters;)
            {
                var p = around + new Vector3((float)(rng.NextDouble() * 2 - 1) * 30f, 0, (float)(rng.NextDouble() * 2 - 1) * 30f);
                if (!e.Navigation.SamplePosition(p, out var hit, 1f) || hit.Position.Y > 0.5f) continue;
                var ai = NpcPiece.Soldier(e, world, root, $"Hunter {placed}", hit.Position, (float)rng.NextDouble() * 360f, NpcKind.Soldier, placed);
                ai.huntPlayer = true;
                placed++;
            }
        });
        // Past the hunters' first runs at the player, until they crowd round it shooting: the steady fight.
        var character = player.GetComponent<PlayerCharacter>()!;
        for (var i = 0; i < 600; i++)
        {
            Patch(character);
            host.Step();
        }
        return host;
    }
}
