using System.Diagnostics;
using System.Numerics;
using Vorlo.Platform.Core;
using Vorlo.Platform.Input;

namespace Vorlo.Bench;

/// <summary>
/// The recorder in real play: level 4 past its objective, the player walking, strafing, turning the
/// view with the mouse every frame and firing in bursts, every frame's input written to the play's
/// recording and the world hashed once a second. Its blocks alternate with blocks of the same play
/// whose frames are not recorded. Each frame runs as the frame loop runs it, the recorder's two
/// calls around the engine's update measured on their own. Goal: the recorder makes no garbage in
/// a frame (0 bytes); the 64 KB pieces of tape it takes once every few thousand frames hold the
/// recording itself and are counted apart.
/// </summary>
public static class RecordingBenchmark
{
    private const int Frames = 240;
    private const double Delta = 1.0 / 60;
    private const long TapePiece = 64 * 1024;

    public static bool Run()
    {
        Console.WriteLine("recording: level 4 in play, walking, strafing, turning and firing, every frame recorded");
        var host = PlayScene.Start(4);
        var engine = host.Engine;
        if (!engine.Recorder.IsRecording) throw new InvalidOperationException("the level's play is not being recorded");
        var recorded = new Figures();
        var plain = new Figures();
        var frame = 0;
        // Long enough for the first shots' impacts to be made and the pools to fill, as in any play.
        Block(engine, record: true, new Figures(), ref frame);
        var (recordedMs, plainMs) = Alternation.Medians(() => Block(engine, record: true, recorded, ref frame), () => Block(engine, record: false, plain, ref frame), rounds: 7);
        var inPlay = PlayScene.StillPlaying(host);
        var soFar = engine.Recorder.SoFar()!;

        var garbageOk = recorded.WorstGarbage == 0;
        Console.WriteLine($"  {"case",-30}  {"ms/frame",9}  {"worst bytes/frame (whole frame)",31}  goal");
        Console.WriteLine($"  {"recorded",-30}  {recordedMs,9:F3}  {recorded.WorstFrame,31:F0}");
        Console.WriteLine($"  {"not recorded",-30}  {plainMs,9:F3}  {plain.WorstFrame,31:F0}  (reference)");
        Console.WriteLine($"  recorder's own garbage: worst {recorded.WorstGarbage} bytes in a frame, {recorded.GarbageFrames} of {recorded.Frames} frames made any  0 bytes {Alternation.Verdict(garbageOk)}");
        Console.WriteLine($"  recorder's own time: {recorded.RecorderMs * 1000.0 / recorded.Frames:F2} µs a frame; {recorded.TapePieces} piece(s) of tape taken for the recording itself");
        Console.WriteLine($"  {soFar.FrameCount} frames recorded in {soFar.Frames.Length} bytes ({(double)soFar.Frames.Length / soFar.FrameCount:F1} a frame), {soFar.Seconds.Length} seconds hashed; level {(inPlay ? "still in play" : "NO LONGER IN PLAY")}");
        var pass = garbageOk && inPlay;
        Console.WriteLine($"  {(pass ? "all goals met" : "GOAL MISSED")}");
        return pass;
    }

    private sealed class Figures
    {
        public long Frames;
        public long WorstFrame;
        public long WorstGarbage;
        public long GarbageFrames;
        public long TapePieces;
        public double RecorderMs;
    }

    /// <summary>One block of frames as the frame loop runs them (the recorder's calls only when <paramref name="record"/>); mean milliseconds a frame.</summary>
    private static double Block(Engine engine, bool record, Figures figures, ref int frame)
    {
        var total = 0.0;
        for (var i = 0; i < Frames; i++, frame++)
        {
            Play(engine.Input, frame);
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            long recorder = 0;
            if (record) recorder += Measured(() => engine.Recorder.BeforeFrame(Delta), figures);
            engine.RunFrame(Delta);
            engine.EndFrame();
            if (record) recorder += Measured(engine.Recorder.AfterFrame, figures);
            total += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            figures.Frames++;
            figures.WorstFrame = Math.Max(figures.WorstFrame, bytes);
            if (recorder > 0) figures.GarbageFrames++;
            figures.WorstGarbage = Math.Max(figures.WorstGarbage, recorder);
        }
        return total / Frames;
    }

    /// <summary>The bytes a recorder call made that are not a piece of tape for the recording, and its time.</summary>
    private static long Measured(Action call, Figures figures)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        call();
        figures.RecorderMs += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // A piece of tape is an array of 64 KB and its header, kept as the recording's own bytes.
        if (bytes >= TapePiece && bytes < TapePiece + 64)
        {
            figures.TapePieces++;
            bytes -= TapePiece + 24;
            if (bytes < 0) bytes = 0;
        }
        return bytes;
    }

    /// <summary>A player's hands in frame <paramref name="frame"/>: forward always, a strafe now and then, the mouse never still, the trigger in bursts.</summary>
    private static void Play(InputState input, int frame)
    {
        input.SetKey(KeyCode.W, true);
        input.SetKey(KeyCode.A, frame % 150 is >= 30 and < 60);
        input.SetKey(KeyCode.D, frame % 150 is >= 90 and < 120);
        input.AddMouseDelta(new Vector2(MathF.Sin(frame * 0.05f) * 6f, MathF.Cos(frame * 0.031f) * 2f));
        input.SetMouseButton(0, frame % 40 < 6);
    }
}
