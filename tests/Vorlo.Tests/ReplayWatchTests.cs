using System.Numerics;
using Vorlo.Desktop;
using Vorlo.Game.Frontend;
using Vorlo.Game.Mission;
using Vorlo.Game.Scenes;
using Vorlo.Platform.Core;
using Vorlo.Platform.Hosting;
using Vorlo.Platform.Input;
using Vorlo.Platform.Replay;
using Vorlo.Platform.Storage;
using Vorlo.Playthrough;

namespace Vorlo.Tests;

/// <summary>WATCH REPLAY on a level's end: the play again from its start, its bar, and back to the very panel, nothing stored changed.</summary>
public class ReplayWatchTests
{
    private static HeadlessHost Game(PreferenceStore prefs, bool dev = false)
    {
        var host = new HeadlessHost(new EngineOptions { Scenes = GameScenes.All, Prefs = prefs, Log = TestWorld.DebugLog(), RandomSeed = 7, Version = GameVersion.Text, DevelopmentMode = dev });
        GameStart.Prepare(host.Engine);
        return host;
    }

    /// <summary>A mission level lost by standing still on it until the guards shoot the player down.</summary>
    private static HeadlessHost LostMission()
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt(PrefKeys.LevelNo, 3);
        var host = Game(prefs).EnterGameplay().Step(2).Click("Skip Button");
        host.StepUntil(() => host.IsShown("Fail Panel"), 60 * 200);
        return host.StepSeconds(1);
    }

    /// <summary>A tank level won with the development key that counts a destroyed vehicle.</summary>
    private static HeadlessHost WonTankLevel()
    {
        var host = Game(PreferenceStore.InMemory(), dev: true).Load("Level1").StepSeconds(2);
        host.StepUntil(() =>
        {
            host.PressKey(KeyCode.E);
            return host.IsShown("Finish Menu");
        }, 60);
        return host.StepSeconds(1);
    }

    [Theory]
    [InlineData("lost", "Fail Panel", "Fail Watch Button")]
    [InlineData("tank", "Finish Menu", "Finish Watch Button")]
    public void A_play_watched_again_and_skipped_to_its_end_ends_on_the_same_panel_and_back_leaves_the_player_there(string play, string panel, string button)
    {
        var host = play == "lost" ? LostMission() : WonTankLevel();
        WatchToTheEndAndBack(host.Loop, panel, button);
        // Watching left nothing in the play itself: its recording, watch and all, replays to the same world.
        var whole = host.Engine.Recorder.Finish()!;
        var again = ReplayRun.PlayHeadless(whole);
        Assert.True(again.Matches, $"the play watched from its panel no longer replays the same (from second {again.FirstDifferentSecond})");
    }

    [Fact]
    public void A_won_mission_watched_again_ends_on_the_success_panel_and_leaves_the_saved_progress_as_it_was()
    {
        var run = new MissionPlay(4, MissionGoal.Win, seed: 1, TextWriter.Null)
        {
            AtTheEnd = d => WatchToTheEndAndBack(d.Loop, "Success Panel", "Success Watch Button"),
        };
        var result = run.Run();
        // The run is checked after the watch as it always is: the panel's figures, no error logged, and its replay.
        Assert.True(result.Passed, result.Detail);
    }

    /// <summary>A window the test closes, as a player closes the game's.</summary>
    private sealed class ClosableWindow : IFrameWindow
    {
        public bool Closed;

        public bool BeginFrame() => !Closed;

        public void Present() { }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Closing_the_game_during_a_replay_quits_from_the_panel_with_nothing_stored_changed(bool windowClosed)
    {
        var host = WonTankLevel();
        var engine = host.Engine;
        var window = new ClosableWindow();
        var loop = new FrameLoop(engine, new Vorlo.Platform.Time.FixedClock(), window)
        {
            Watcher = recording => ReplayWatching.Open(engine, recording, inWindow: false),
        };
        var storedBefore = Stored(engine.Prefs);
        Click(loop, Centre(engine, engine.Find("Finish Watch Button")!));
        var watch = loop.Watching!;
        // Left alone while it plays, the bar steps aside; the mouse moved brings it back.
        Press(loop, KeyCode.LeftBracket);
        Press(loop, KeyCode.LeftBracket);
        Assert.Equal(0.25, watch.Speed);
        loop.Run(60 * 4);
        Assert.False(watch.Ended);
        Assert.False(watch.BarShown);
        engine.Input.SetPointer(new Vector2(300, 300));
        loop.Step();
        Assert.True(watch.BarShown);

        // The window closed, or the desktop asking the game to quit (a signal as it logs out).
        if (windowClosed) window.Closed = true;
        else engine.Application.Quit();
        Assert.False(loop.Step());
        Assert.Null(loop.Watching);
        Assert.True(engine.HasQuit);
        Assert.Same(engine, Engine.Current);
        Assert.Equal(storedBefore, Stored(engine.Prefs));
        // The play kept is the play up to the quit, which replays as it was played.
        var kept = engine.Recorder.Finish()!;
        Assert.True(kept.EndedByQuit);
        Assert.True(ReplayRun.PlayHeadless(kept).Matches);
    }

    [Fact]
    public void A_replay_that_cannot_be_built_is_logged_and_leaves_the_player_on_the_panel()
    {
        var host = WonTankLevel();
        host.Loop.Watcher = recording =>
        {
            // As a world half built when it fails would: a newer engine has taken over.
            _ = new Engine(new EngineOptions());
            throw new InvalidOperationException("the replay's scene could not be built");
        };
        host.Click("Finish Watch Button");
        Assert.Null(host.Loop.Watching);
        Assert.Same(host.Engine, Engine.Current);
        Assert.Contains(host.Engine.Log.Texts, t => t.Contains("could not be shown again: the replay's scene could not be built", StringComparison.Ordinal));
        host.Step(5);
        Assert.True(host.IsShown("Finish Menu"));
        var generation = host.Engine.Scenes.Generation;
        host.Click("Retry Button").Step(5);
        Assert.True(host.Engine.Scenes.Generation > generation, "PLAY AGAIN did nothing after the failed replay");
        Assert.False(host.IsShown("Finish Menu"));
    }

    private static string Stored(PreferenceStore prefs) =>
        string.Join("\n", prefs.IntEntries.OrderBy(e => e.Key, StringComparer.Ordinal).Select(e => $"{e.Key}={e.Value}")
            .Concat(prefs.StringEntries.OrderBy(e => e.Key, StringComparer.Ordinal).Select(e => $"{e.Key}='{e.Value}'")));

    /// <summary>
    /// On a level's end <paramref name="panel"/>: WATCH REPLAY, the bar worked by mouse and keys, skip
    /// to the end (the same panel, in the replay's world), back; then the player's world is where it
    /// was, with every stored value as it was, and the play can be watched again and left early.
    /// </summary>
    private static void WatchToTheEndAndBack(FrameLoop loop, string panel, string button)
    {
        var engine = loop.Engine;
        var prefs = engine.Prefs;
        loop.Watcher = recording => ReplayWatching.Open(engine, recording, inWindow: false);
        var storedBefore = Stored(prefs);
        // What the play has changed so far is on disk before the watch, so the file can be compared after it.
        prefs.Flush();
        var savedBefore = prefs.FilePath is { } file ? File.ReadAllText(file) : null;
        var frameBefore = engine.Time.FrameCount;
        var playName = engine.Recorder.PlayName;
        var (managerBefore, soundsBefore) = (GamePlaymanager._instance, SoundManager.instance);
        var ended = 0;
        engine.Recorder.PlayEnded += _ => ended++;

        Click(loop, Centre(engine, engine.Find(button) ?? throw new InvalidOperationException($"no {button} on the {panel}")));
        var watch = loop.Watching ?? throw new InvalidOperationException($"{button} opened no replay");
        Assert.Equal(frameBefore + 3, engine.Time.FrameCount);
        Assert.NotSame(engine, watch.Replay);
        // The replay begins where the play did, not at its end.
        Assert.Null(watch.Replay.Find(panel));

        // The player's mouse and keys work the bar and reach neither world.
        ClickBar(loop, watch, ReplayAction.Pause);
        Assert.True(watch.Paused);
        var held = watch.Replayer.Played;
        loop.Run(10);
        Assert.Equal(held, watch.Replayer.Played);
        Press(loop, KeyCode.Space);
        Press(loop, KeyCode.RightBracket);
        Press(loop, KeyCode.Equals);
        Assert.Equal(4.0, watch.Speed);
        held = watch.Replayer.Played;
        loop.Run(10);
        Assert.InRange(watch.Replayer.Played - held, 35, 45);
        Press(loop, KeyCode.LeftBracket);
        Assert.Equal(2.0, watch.Speed);

        Press(loop, KeyCode.End);
        for (var i = 0; i < 60 * 60 && !watch.Ended; i++) loop.Step();
        Assert.True(watch.Ended, "skipping never reached the end of the play");
        Assert.True(watch.Replayer.Matches, $"the replay ended elsewhere than the play (from second {watch.Replayer.FirstDifferentSecond})");
        Assert.NotNull(watch.Replay.Find(panel));
        // The player's world waited the whole time.
        Assert.Equal(frameBefore + 3, engine.Time.FrameCount);

        Press(loop, KeyCode.Escape);
        Assert.Null(loop.Watching);
        Assert.Same(engine, Engine.Current);
        loop.Run(5);
        Assert.NotNull(engine.Find(panel));
        Assert.Equal(storedBefore, Stored(prefs));
        if (savedBefore != null) Assert.Equal(savedBefore, File.ReadAllText(prefs.FilePath!));
        Assert.Equal(0, ended);
        Assert.True(engine.Recorder.IsRecording);
        Assert.Equal(playName, engine.Recorder.PlayName);
        // The class-wide managers are those of the player's world again, not the replay's.
        Assert.Same(managerBefore, GamePlaymanager._instance);
        Assert.Same(soundsBefore, SoundManager.instance);

        // It can be watched again, and left before its end.
        Click(loop, Centre(engine, engine.Find(button)!));
        Assert.NotNull(loop.Watching);
        loop.Run(30);
        ClickBar(loop, loop.Watching!, ReplayAction.Back);
        Assert.Null(loop.Watching);
        loop.Run(2);
        Assert.NotNull(engine.Find(panel));
        Assert.Equal(storedBefore, Stored(prefs));
    }

    private static Vector2 Centre(Engine engine, GameObject widget)
    {
        engine.Ui.Refresh();
        var rect = engine.Ui.RectOf(widget) ?? throw new InvalidOperationException($"'{widget.Name}' is not on a canvas");
        var hit = engine.Ui.HitTest(rect.Center);
        Assert.True(hit == widget || hit?.Transform.IsChildOf(widget.Transform) == true, $"'{widget.Name}' is covered by '{hit?.Name}'");
        return engine.Ui.ReferenceToScreen(rect.Center);
    }

    private static void ClickBar(FrameLoop loop, ReplayWatch watch, ReplayAction action) =>
        Click(loop, loop.Engine.Ui.ReferenceToScreen(watch.Bar.Of(action).Area.Center));

    private static void Click(FrameLoop loop, Vector2 at)
    {
        var input = loop.Engine.Input;
        input.SetPointer(at);
        loop.Step();
        input.SetMouseButton(0, true);
        loop.Step();
        input.SetMouseButton(0, false);
        loop.Step();
    }

    private static void Press(FrameLoop loop, KeyCode key)
    {
        loop.Engine.Input.SetKey(key, true);
        loop.Step();
        loop.Engine.Input.SetKey(key, false);
        loop.Step();
    }
}
