/*
 * Plays level 4 headless under uneven frame times, then checks that the recording replays to the
 * same world and that unusable files are turned away. The tests all start from PlayLevel4, which
 * drives the input by script and returns the host with its finished recording. One test takes the
 * recording through its file bytes and steps a replayer itself, comparing both worlds; the others
 * save files and pass them to the private Replay helper, which runs the command and captures its
 * status and text. Files go into a temporary folder that is deleted even when an assertion fails.
 */
using System.Numerics;
using Vorlo.Desktop;
using Vorlo.Game.Frontend;
using Vorlo.Game.Scenes;
using Vorlo.Platform.Core;
using Vorlo.Platform.Hosting;
using Vorlo.Platform.Input;
using Vorlo.Platform.Replay;
using Vorlo.Platform.Storage;
using Vorlo.Platform.Time;

namespace Vorlo.Tests;

/// <summary>Every play is recorded; a recording replays to the same world, and a file that is not one is refused.</summary>
public class ReplayTests
{
    /// <summary>A window's clock on a busy machine: frames of every length, a stall among them.</summary>
    private sealed class UnevenClock : IClock
    {
        /// <summary>
        /// The seven lengths add up to about 0.353 seconds, of which the 0.25 stall is the larger
        /// part.
        /// </summary>
        private static readonly double[] Lengths = { 1.0 / 60, 1.0 / 144, 1.0 / 30, 0.25, 0.0123457, 0.02, 1.0 / 75 };
        private int next;

        public double NextDelta() => Lengths[next++ % Lengths.Length];
    }

    /// <summary>Level 4 played for a while with uneven frames: walking, turning the view, firing, then waiting.</summary>
    private static (HeadlessHost host, Recording recording) PlayLevel4()
    {
        // In-memory preferences keep the play apart from any stored on the machine; the level is
        // picked through "levelno" before the engine is built.
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt("levelno", 4);
        var host = new HeadlessHost(new EngineOptions { Scenes = GameScenes.All, Prefs = prefs, Log = TestWorld.DebugLog(), RandomSeed = 99, Version = GameVersion.Text }, new UnevenClock());
        GameStart.Prepare(host.Engine);
        host.EnterGameplay().Step(2).Click("Skip Button").Step(2);
        host.HoldKey(KeyCode.W);
        for (var i = 0; i < 150; i++)
        {
            // The vertical part runs from -3 to 3 and cancels out over seven frames, so the view
            // turns steadily sideways (600 in all) but ends only 6 off vertically.
            host.Engine.Input.AddMouseDelta(new Vector2(4f, i % 7 - 3));
            // Held for three frames in every twenty: eight separate bursts over the 150 frames,
            // the last at 140 to 142.
            host.Engine.Input.SetMouseButton(0, i % 20 < 3);
            host.Step();
        }
        // Key and button are released first, so the four seconds that follow are recorded with no
        // input held.
        host.HoldKey(KeyCode.W, false);
        host.Engine.Input.SetMouseButton(0, false);
        host.StepSeconds(4);
        var recording = host.Engine.Recorder.Finish();
        Assert.NotNull(recording);
        return (host, recording!);
    }

    [Fact]
    public void A_play_with_uneven_frame_times_replays_headless_to_the_same_world_through_its_file()
    {
        var (host, recording) = PlayLevel4();
        Assert.Equal("mission-4", recording.Start.PlayName);
        // A floor on the hashed seconds, so that a match further down cannot come from having next
        // to nothing to compare.
        Assert.True(recording.Seconds.Length >= 8, $"only {recording.Seconds.Length} seconds were hashed");

        var bytes = RecordingFile.ToBytes(recording);
        var (engine, replayer) = ReplayRun.Prepare(RecordingFile.Parse(bytes, GameVersion.Text), TestWorld.DebugLog());
        // This clock ticks evenly, unlike the one played under, so the times compared below agree
        // only if the replayer supplies the recorded ones.
        var loop = new FrameLoop(engine, new FixedClock()) { Source = replayer };
        // The loop also ends if a step returns false, which is why the count of frames played is
        // checked as well.
        while (!replayer.Done && loop.Step()) { }

        Assert.True(replayer.Matches, $"the replay differed from second {replayer.FirstDifferentSecond}");
        Assert.Equal(recording.FrameCount, replayer.Played);
        // What a player would see: the same place, the same view, the same rounds left, the same clock.
        Assert.Equal(host.Engine.Time.TimeAsDouble, engine.Time.TimeAsDouble);
        Assert.Equal(host.Engine.Find("Player")!.Transform.Position, engine.Find("Player")!.Transform.Position);
        Assert.Equal(host.Engine.Find("Main Camera")!.Transform.Rotation, engine.Find("Main Camera")!.Transform.Rotation);
        // Two players both left at the origin would pass the comparison of positions, so this
        // rules that out.
        Assert.NotEqual(Vector3.Zero, host.Engine.Find("Player")!.Transform.Position);
    }

    [Fact]
    public void The_replay_command_says_whether_the_play_ended_where_it_did_and_names_the_first_second_that_differs()
    {
        var (_, recording) = PlayLevel4();
        var dir = Directory.CreateTempSubdirectory("vorlo-replay-");
        try
        {
            var good = Path.Combine(dir.FullName, "good.replay");
            RecordingFile.Save(recording, good);
            var (status, output, _) = Replay(good);
            Assert.Equal(0, status);
            Assert.Contains("has ended, where the play did", output);

            // The same input in a world that began two seconds later on its clock: it differs from the first second.
            recording.Start.Clock[0] += 2.0;
            // The clock was changed in the recording itself, so the good file had to be saved and
            // replayed before this point.
            var changed = Path.Combine(dir.FullName, "changed.replay");
            RecordingFile.Save(recording, changed);
            var (changedStatus, _, errors) = Replay(changed);
            Assert.Equal(1, changedStatus);
            Assert.Contains("first differed from the play's at second 1", errors);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_file_that_is_not_a_recording_this_build_plays_is_refused_with_the_reason_and_status_2()
    {
        var (_, recording) = PlayLevel4();
        var bytes = RecordingFile.ToBytes(recording);
        var dir = Directory.CreateTempSubdirectory("vorlo-replay-");
        try
        {
            // Returns the path, so the table of cases can create each file as it lists it.
            string Write(string name, byte[] content)
            {
                var path = Path.Combine(dir.FullName, name);
                File.WriteAllBytes(path, content);
                return path;
            }
            // Changes are made to copies, because the half, header and longer cases still cut or
            // extend the untouched bytes.
            var flipped = (byte[])bytes.Clone();
            // One bit changes and the length does not, so the file must be reported as damaged
            // rather than cut short.
            flipped[^10] ^= 0x40;
            var otherFormat = (byte[])bytes.Clone();
            otherFormat[8] = 9;
            // Encoded afresh from the same contents, so the file is whole and its version is what
            // must get it refused.
            var otherVersion = new Recording
            {
                GameVersion = "0.0.1-elsewhere",
                Start = recording.Start,
                Frames = recording.Frames,
                FrameCount = recording.FrameCount,
                Seconds = recording.Seconds,
                EndHash = recording.EndHash,
                EndedByQuit = false,
                PlayedSeconds = recording.PlayedSeconds,
            };
            var tooLarge = Path.Combine(dir.FullName, "huge.replay");
            // Setting the length makes the file one byte over the limit without writing its
            // contents; the using closes it before the replay opens it.
            using (var f = File.Create(tooLarge)) f.SetLength(RecordingFile.MaxFileBytes + 1);

            var cases = new (string path, string reason)[]
            {
                (Write("half.replay", bytes[..(bytes.Length / 2)]), "cut short"),
                (Write("header.replay", bytes[..12]), "cut short"),
                (Write("empty.replay", Array.Empty<byte>()), "not a recording"),
                (Write("flipped.replay", flipped), "damaged"),
                (Write("format.replay", otherFormat), "format"),
                (Write("version.replay", RecordingFile.ToBytes(otherVersion)), "recorded by vorlo 0.0.1-elsewhere"),
                (Write("text.replay", "not a replay at all, only words"u8.ToArray()), "not a recording"),
                (Write("longer.replay", bytes.Concat(new byte[] { 1, 2, 3 }).ToArray()), "past its end"),
                (tooLarge, "more than any recording"),
                (dir.FullName, "is a folder"),
                (Path.Combine(dir.FullName, "missing.replay"), "no file"),
            };
            foreach (var (path, reason) in cases)
            {
                var (status, _, errors) = Replay(path);
                // The message names the file and its error text, since one loop covers every case.
                Assert.True(status == 2, $"{Path.GetFileName(path)} gave status {status}: {errors}");
                Assert.Contains(reason, errors);
            }
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    private static (int status, string output, string errors) Replay(string path)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var status = ReplayRun.Run(new LaunchOptions { ReplayPath = path, Headless = true }, output, errors);
        return (status, output.ToString(), errors.ToString());
    }
}
