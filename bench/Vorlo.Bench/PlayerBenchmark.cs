using System.Diagnostics;
using Vorlo.Game.Player;
using Vorlo.Kit;
using Vorlo.Kit.Weapons;
using Vorlo.Platform;
using Vorlo.Platform.Hosting;
using Vorlo.Platform.Input;

namespace Vorlo.Bench;

/// <summary>
/// The player's own frame on level 7: walking with the assault rifle's fire held, the camera rig
/// following over the shoulder with its line-of-sight cast, against the same level with the player
/// standing and not firing. One level is in play at a time, as the game holds it: each is measured
/// while it is the one running, block by block in turn with an empty engine, and let go before the
/// next is built. Goals: no bytes allocated per steady frame while firing, and the rig's cast under
/// 20 µs a frame.
/// </summary>
public static class PlayerBenchmark
{
    private const int Frames = 120;

    public static bool Run()
    {
        Console.WriteLine("player: level 7, walking with the rifle's fire held, the camera following");
        var bare = new EmptyEngine();
        var firing = Level7(fire: true);
        double firingBytes = 0, stillBytes = 0;
        var shotsBefore = Shots(firing);
        var (fireMs, _) = Alternation.Medians(() => Block(firing, ref firingBytes), () => bare.Block(Frames), rounds: 7);
        var shots = Shots(firing) - shotsBefore;
        var castUs = CastMicroseconds(firing);
        var firingInPlay = PlayScene.StillPlaying(firing);
        counted.Remove(firing);
        firing = null;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var still = Level7(fire: false);
        var (stillMs, _) = Alternation.Medians(() => Block(still, ref stillBytes), () => bare.Block(Frames), rounds: 7);
        var bytesOk = firingBytes == 0;
        var castOk = castUs < 20.0;
        var playing = firingInPlay && shots > 0;
        Console.WriteLine($"  {"case",-26}  {"ms/frame",9}  {"bytes/frame",11}  goal");
        Console.WriteLine($"  {"walking, rifle firing",-26}  {fireMs,9:F3}  {firingBytes,11:F0}  0 bytes {Alternation.Verdict(bytesOk)}");
        Console.WriteLine($"  {"standing, not firing",-26}  {stillMs,9:F3}  {stillBytes,11:F0}  (reference)");
        Console.WriteLine($"  rig's line-of-sight cast {castUs:F2} µs a frame  < 20 µs {Alternation.Verdict(castOk)}");
        Console.WriteLine($"  {shots} shots fired in the measured frames, level {(firingInPlay ? "still in play" : "NO LONGER IN PLAY")}");
        var pass = bytesOk && castOk && playing;
        Console.WriteLine($"  {(pass ? "all goals met" : "GOAL MISSED")}");
        return pass;
    }

    private static int Shots(HeadlessHost host) => counted.TryGetValue(host, out var n) ? n.count : 0;

    private sealed class Counter { public int count; }

    private static readonly Dictionary<HeadlessHost, Counter> counted = new();

    private static HeadlessHost Level7(bool fire)
    {
        var host = PlayScene.Start(7);
        host.Require("Player").GetComponent<PlayerCharacter>()!.hitPoints = float.MaxValue;
        var inventory = host.Engine.FindObjectOfType<WeaponInventory>()!;
        inventory.Select(1);
        var rifle = inventory.weapons[1]!;
        // Enough in reserve for the whole run: reloads come round as they do in play.
        rifle.reserveAmmo = 300;
        var counter = new Counter();
        rifle.Fired += _ => counter.count++;
        counted[host] = counter;
        if (!fire) host.HoldKey(KeyCode.W, false);
        host.Engine.Input.SetMouseButton(0, fire);
        // Long enough for the view to settle behind the player, the first impacts to be made and the pools to fill.
        host.StepSeconds(3);
        return host;
    }

    private static double Block(HeadlessHost host, ref double worstBytes)
    {
        // A retired world's objects count as gone: nothing could be hit, so nothing would be measured.
        if (host.Engine.Retired) throw new InvalidOperationException("the level measured is no longer the running engine");
        var total = 0.0;
        for (var i = 0; i < Frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            host.Step();
            total += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            worstBytes = Math.Max(worstBytes, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return total / Frames;
    }

    /// <summary>The rig's one cast of a frame, from where it stands now, timed over many repeats.</summary>
    private static double CastMicroseconds(HeadlessHost host)
    {
        var rig = CameraControl.Find(host.Engine)!;
        var pivot = host.Require("Camera Pivot").Transform;
        var player = rig.playerObj!.Transform;
        var from = player.Position + Mathx.Up(player.Rotation) * (rig.offset.Y * 1.25f);
        var dir = Mathx.Forward(pivot.Rotation) * -1f;
        const int n = 20000;
        var sink = 0f;
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < n; i++) sink += rig.AdjustLineOfSight(from, dir);
        var us = Stopwatch.GetElapsedTime(start).TotalMilliseconds * 1000.0 / n;
        return sink == float.MaxValue ? -1 : us;
    }
}
