using Vorlo.Desktop;
using Vorlo.Game.Frontend;
using Vorlo.Game.Mission;
using Vorlo.Game.Scenes;
using Vorlo.Platform.Core;
using Vorlo.Platform.Hosting;
using Vorlo.Platform.Input;
using Vorlo.Platform.Replay;
using Vorlo.Platform.Storage;

namespace Vorlo.Tests;

/// <summary>WATCH REPLAY on a level's end: the play again from its start, its bar, and back to the very panel, nothing stored changed.</summary>
public class ReplayWatchTests
{
    private static HeadlessHost Game(PreferenceStore prefs, bool dev = false)
    {
        var host = new HeadlessHost(new EngineOptions { Scenes = GameScenes.All, Prefs = prefs, Log = TestWorld.DebugLog(), RandomSeed = 7, Version = GameVersion.Text, DevelopmentMode = dev });
        GameStart.Prepare(host.Engine);
        host.Loop.Watcher = play => ReplayWatching.Open(host.Engine, play, inWindow: false);
        return host;
    }

    private static string Stored(PreferenceStore prefs) =>
        string.Join("\n", prefs.IntEntries.OrderBy(e => e.Key, StringComparer.Ordinal).Select(e => $"{e.Key}={e.Value}")
            .Concat(prefs.StringEntries.OrderBy(e => e.Key, StringComparer.Ordinal).Select(e => $"{e.Key}='{e.Value}'")));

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

    private static void ClickBar(HeadlessHost host, ReplayWatch watch, ReplayAction action)
    {
        var at = host.Engine.Ui.ReferenceToScreen(watch.Bar.Of(action).Area.Center);
        host.PointerDown(at).PointerUp(at).Step();
    }

    public static TheoryData<string, string, string> Ends => new()
    {
        { "mission lost", "Fail Panel", "Fail Watch Button" },
        { "tank won", "Finish Menu", "Finish Watch Button" },
    };

    [Theory]
    [MemberData(nameof(Ends))]
    public void Watching_a_play_again_and_skipping_to_its_end_shows_the_same_panel_and_back_leaves_the_player_where_they_were(string play, string panel, string button)
    {
        var host = play == "mission lost" ? LostMission() : WonTankLevel();
        var engine = host.Engine;
        var prefs = engine.Prefs;
        var storedBefore = Stored(prefs);
        var frameBefore = engine.Time.FrameCount;
        var playName = engine.Recorder.PlayName;
        var ended = 0;
        engine.Recorder.PlayEnded += _ => ended++;

        host.Click(button);
        var watch = host.Loop.Watching;
        Assert.NotNull(watch);
        Assert.Equal(frameBefore + 3, engine.Time.FrameCount);
        Assert.NotSame(engine, watch!.Replay);
        // The replay begins where the play did, not at its end.
        Assert.False(watch.Replay.Find(panel) != null, $"the replay of the {play} began on its end");

        // The player's mouse and keys work the bar and never reach either world.
        ClickBar(host, watch, ReplayAction.Pause);
        Assert.True(watch.Paused);
        var held = watch.Replayer.Played;
        host.Step(10);
        Assert.Equal(held, watch.Replayer.Played);
        host.PressKey(KeyCode.Space).PressKey(KeyCode.RightBracket).PressKey(KeyCode.Equals);
        Assert.Equal(4.0, watch.Speed);
        held = watch.Replayer.Played;
        host.Step(10);
        Assert.InRange(watch.Replayer.Played - held, 35, 45);
        host.PressKey(KeyCode.LeftBracket);
        Assert.Equal(2.0, watch.Speed);

        host.PressKey(KeyCode.End);
        host.StepUntil(() => watch.Ended, 60 * 60);
        Assert.True(watch.Replayer.Matches, $"the replay of the {play} ended elsewhere (from second {watch.Replayer.FirstDifferentSecond})");
        Assert.True(watch.Replay.Find(panel) != null, $"the replay of the {play} did not end on the {panel}");
        // The player's world waited the whole time.
        Assert.Equal(frameBefore + 3, engine.Time.FrameCount);

        host.PressKey(KeyCode.Escape);
        Assert.Null(host.Loop.Watching);
        Assert.Same(engine, Engine.Current);
        host.Step(5);
        Assert.True(host.IsShown(panel), $"back from the replay the {panel} is gone");
        Assert.Equal(storedBefore, Stored(prefs));
        Assert.Equal(0, ended);
        Assert.True(engine.Recorder.IsRecording);
        Assert.Equal(playName, engine.Recorder.PlayName);
        // The level's class-wide managers are the player's own again, not the replay's.
        if (GamePlaymanager._instance is { } manager) Assert.Same(engine, manager.Engine);
        if (SoundManager.instance is { } sounds) Assert.Same(engine, sounds.Engine);

        // It can be watched again, and left before its end.
        host.Click(button);
        Assert.NotNull(host.Loop.Watching);
        host.Step(30);
        ClickBar(host, host.Loop.Watching!, ReplayAction.Back);
        Assert.Null(host.Loop.Watching);
        Assert.True(host.Step(2).IsShown(panel));

        // Watching left nothing in the play itself: its recording, watch and all, replays to the same world.
        var whole = engine.Recorder.Finish()!;
        var again = ReplayRun.PlayHeadless(whole);
        Assert.True(again.Matches, $"the play watched from its panel no longer replays the same (from second {again.FirstDifferentSecond})");
    }
}
