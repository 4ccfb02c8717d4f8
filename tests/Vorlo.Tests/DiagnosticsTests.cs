using Vorlo.Game.Frontend;
using Vorlo.Game.Scenes;
using Vorlo.Platform.Core;
using Vorlo.Platform.Hosting;
using Vorlo.Platform.Storage;

namespace Vorlo.Tests;

public class DiagnosticsTests
{
    private static HeadlessHost Diagnostics()
    {
        var host = new HeadlessHost(new EngineOptions { Scenes = GameScenes.All, Prefs = PreferenceStore.InMemory(), Log = TestWorld.DebugLog() });
        return host.Load(DiagnosticsScene.Name);
    }

    /// <summary>The four numbers of the counter label the last frame painted.</summary>
    private static int[] Shown(HeadlessHost host)
    {
        var label = host.Engine.Gui.Commands.Select(c => c.Text).Single(t => t != null && t.Split(' ').Length == 4 && t.Split(' ').All(p => int.TryParse(p, out _)));
        return label!.Split(' ').Select(int.Parse).ToArray();
    }

    /// <summary>Steps frames across real time, as a window would while the counters run.</summary>
    private static void RunFor(HeadlessHost host, int milliseconds)
    {
        for (var waited = 0; waited < milliseconds; waited += 100)
        {
            Thread.Sleep(100);
            host.Step();
        }
    }

    [Fact]
    public void The_diagnostic_scene_is_last_in_the_scene_list()
    {
        Assert.Equal(GameScenes.All.Count - 1, GameScenes.All.ToList().FindIndex(s => s.Name == DiagnosticsScene.Name));
    }

    [Fact]
    public void At_time_scale_zero_the_game_clock_counters_stop_while_the_thread_and_the_wall_clock_count_on()
    {
        var host = Diagnostics();
        host.Engine.Time.TimeScale = 0f;
        RunFor(host, 2300);
        var v = Shown(host);
        Assert.InRange(v[0], 2, 4);
        Assert.Equal(0, v[1]);
        Assert.Equal(0, v[2]);
        Assert.InRange(v[3], 2, 4);

        // Thawed, the game's own clocks catch up with one count a game second.
        host.Engine.Time.TimeScale = 1f;
        host.StepSeconds(3);
        v = Shown(host);
        Assert.InRange(v[1], 3, 4);
        Assert.InRange(v[2], 3, 4);
    }

    [Fact]
    public void Re_enabling_starts_a_second_repeated_call_and_a_fresh_worker_while_the_old_worker_stays_stopped()
    {
        var host = Diagnostics();
        var test = host.Engine.Find("Counters")!.GetComponent<Test>()!;
        host.StepSeconds(3.5);
        var before = Shown(host);
        Assert.InRange(before[1], 3, 4);

        test.Enabled = false;
        var frozen = Shown(host)[0];
        RunFor(host, 1300);
        Assert.Empty(host.Engine.Gui.Commands);
        Assert.Equal(frozen, int.Parse(test.Counts.Split(' ')[0]));

        test.Enabled = true;
        host.Step();
        var atEnable = Shown(host);
        RunFor(host, 2300);
        var after = Shown(host);
        // One worker: a count at once and one a second after (two would count about twice that).
        Assert.InRange(after[0] - atEnable[0], 2, 3);
        // Two repeated calls now: the middle counter gains two a game second.
        var mid = Shown(host)[1];
        host.StepSeconds(3);
        Assert.InRange(Shown(host)[1] - mid, 5, 7);
    }

    [Fact]
    public void The_click_button_logs_each_click()
    {
        var host = Diagnostics();
        host.Step(2);
        host.Click("Click Button").Step();
        host.Click("Click Button").Step();
        Assert.Equal(2, host.Engine.Log.Texts.Count(t => t == "Click"));
    }
}
