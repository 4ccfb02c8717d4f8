/*
 * Checks how scene loads replace one another: a plain load waits for the end of the frame, an
 * asynchronous one takes several frames, a bad name or index changes nothing, and a later load
 * wins over one still pending. Each test builds a fresh headless host, steps its frames by hand
 * and looks for a marker object that tells which scene is in place.
 */
using Vorlo.Platform.Core;
using Vorlo.Platform.Diagnostics;
using Vorlo.Platform.Hosting;
using Vorlo.Platform.Scenes;

namespace Vorlo.Tests;

public class SceneTests
{
    /// <summary>
    /// Index 0 is the scene named "Test" with "First Thing" in it, index 1 is "Second"; any other
    /// index is out of range.
    /// </summary>
    private static HeadlessHost TwoScenes() =>
        TestWorld.Host(e => e.CreateObject("First Thing"), null, new SceneDefinition("Second", e => e.CreateObject("Second Thing")));

    private sealed class LoadInUpdate : Behaviour
    {
        public bool ranAfterRequest;
        public bool done;
        public override void Update()
        {
            // One request is enough; without this guard each further update would ask for the
            // scene again.
            if (done) return;
            done = true;
            Scenes.LoadScene(1);
            // Finding the old scene's object after the request shows that the load did not happen
            // inside the call.
            ranAfterRequest = Engine.Find("First Thing") != null;
        }
    }

    [Fact]
    public void A_load_asked_for_mid_frame_lets_the_frame_finish_and_replaces_the_scene_at_its_end()
    {
        var host = TwoScenes();
        var loader = host.Engine.CreateObject("Loader").AddComponent<LoadInUpdate>();
        host.Step();
        Assert.True(loader.ranAfterRequest);
        Assert.Equal("Second", host.Engine.Scenes.ActiveScene.Name);
        Assert.Equal(1, host.Engine.Scenes.ActiveScene.BuildIndex);
        Assert.NotNull(host.Engine.Find("Second Thing"));
        Assert.Null(host.Engine.Find("First Thing"));
        // The swap comes at the end of the step, so no frame has yet added time to the new scene.
        Assert.Equal(0f, host.Engine.Time.TimeSinceLevelLoad);
    }

    [Fact]
    public void An_asynchronous_load_climbs_in_progress_and_finishes_on_a_later_frame()
    {
        var host = TwoScenes();
        var op = host.Engine.Scenes.LoadSceneAsync("Second");
        Assert.False(op.IsDone);
        var progress = new List<float>();
        // The condition doubles as a probe: each check records the progress before it says whether
        // to stop.
        host.StepUntil(() => { progress.Add(op.Progress); return op.IsDone; }, 100);
        Assert.True(progress.Count > 2);
        // Equal to its own sorted copy means the progress never went down.
        Assert.Equal(progress.OrderBy(p => p), progress);
        Assert.Equal(1f, op.Progress);
        Assert.False(op.Failed);
        Assert.NotNull(host.Engine.Find("Second Thing"));
    }

    [Fact]
    public void Unknown_scene_names_and_indices_are_logged_and_change_nothing()
    {
        var host = TwoScenes();
        host.Engine.Scenes.LoadScene("Nowhere");
        host.Engine.Scenes.LoadScene(7);
        host.Engine.Scenes.LoadScene(-1);
        // 2 is one past the last index, the nearest value that must be refused.
        var op = host.Engine.Scenes.LoadSceneAsync(2);
        host.Step(3);
        Assert.Equal("Test", host.Engine.Scenes.ActiveScene.Name);
        Assert.NotNull(host.Engine.Find("First Thing"));
        // A refused load still counts as done, so code waiting on it does not wait for ever.
        Assert.True(op.IsDone);
        Assert.True(op.Failed);
        // One error for each bad request: "Nowhere", 7, -1 and 2.
        Assert.Equal(4, host.Engine.Log.Lines.Count(l => l.Level == LogLevel.Error));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_later_load_replaces_an_asynchronous_one_still_on_its_way(bool laterIsAsync)
    {
        var host = TestWorld.Host(e => e.CreateObject("First Thing"), null,
            new SceneDefinition("Second", e => e.CreateObject("Second Thing")),
            new SceneDefinition("Third", e => e.CreateObject("Third Thing")));
        var first = host.Engine.Scenes.LoadSceneAsync("Second");
        // Stops two frames short of the full count, so the first load is well on its way but not
        // finished.
        host.Step(host.Engine.Scenes.AsyncLoadFrames - 2);
        Assert.False(first.IsDone);
        var later = laterIsAsync ? host.Engine.Scenes.LoadSceneAsync("Third") : null;
        if (!laterIsAsync) host.Engine.Scenes.LoadScene("Third");
        // Long enough for the later load to finish, and for the first one to show itself if it
        // were still running.
        host.Step(host.Engine.Scenes.AsyncLoadFrames * 3);

        Assert.Equal("Third", host.Engine.Scenes.ActiveScene.Name);
        Assert.NotNull(host.Engine.Find("Third Thing"));
        Assert.True(first.IsDone);
        Assert.True(first.Failed);
        Assert.True(first.Replaced);
        if (later != null) Assert.False(later.Failed);
    }
}
