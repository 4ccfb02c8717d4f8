/*
 * Steps small headless worlds and checks when components wake, start, update, disable and go away,
 * along with cloning, finding, quitting and scene loads. A builder passed to TestWorld.Host makes
 * the objects before the first step; other tests begin with TestWorld.Empty and create them
 * through the engine. Recorder components append labelled entries to a journal list the test also
 * holds, so one equality check covers both which callbacks ran and their order. The private
 * Behaviour subclasses each cause or expose one effect, such as a throw or a write on quitting.
 */
using System.Numerics;
using Vorlo.Platform.Core;
using Vorlo.Platform.Diagnostics;
using Vorlo.Platform.Hosting;
using Vorlo.Platform.Rendering;
using Vorlo.Platform.Scenes;
using Vorlo.Platform.Storage;

namespace Vorlo.Tests;

public class LifecycleTests
{
    [Fact]
    public void Objects_built_with_a_scene_wake_after_the_builder_has_set_their_fields_then_start_before_the_first_update()
    {
        var journal = new List<string>();
        string? seenInAwake = null;
        var host = TestWorld.Host(e =>
        {
            var a = e.CreateObject("A").AddComponent<Recorder>();
            a.journal = journal;
            a.label = "a";
            var b = e.CreateObject("B").AddComponent<FieldReader>();
            // The hook is attached after AddComponent returns, so a wake inside that call would
            // find it null and leave seenInAwake null.
            b.onAwake = r => seenInAwake = r.value;
            b.value = "set by the scene";
        });
        Assert.Equal("set by the scene", seenInAwake);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, journal);

        host.Step();
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate" }, journal);
    }

    [Fact]
    public void A_message_reaching_a_kind_of_object_for_the_first_time_in_play_calls_it_and_allocates_nothing()
    {
        var host = TestWorld.Host(e =>
        {
            e.CreateObject("Warm-up").AddComponent<FieldReader>();
            e.CreateObject("Lookout").AddComponent<Lookout>();
        });
        // A full frame runs first, so waking and starting the objects falls outside the measured
        // stretch.
        host.Step();
        var lookout = host.Require("Lookout");
        // The pooled copy of the component list is made once for the thread, by another object.
        host.Require("Warm-up").SendMessage("Noticed");
        var before = GC.GetAllocatedBytesForCurrentThread();
        lookout.SendMessage("Noticed"); // no receiver: nothing to call, and nothing to look up in play
        // The counter covers this thread only and is read while the arguments are evaluated,
        // before the assert itself can allocate.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        lookout.SendMessage("Seen");
        lookout.SendMessage("Seen");
        Assert.Equal(2, lookout.GetComponent<Lookout>()!.seen);
    }

    private sealed class Lookout : Behaviour
    {
        public int seen;
        /// <summary>
        /// Private and called by nothing here directly: SendMessage reaches it by its name, so
        /// renaming it breaks the test.
        /// </summary>
        private void Seen() => seen++;
    }

    private sealed class FieldReader : Behaviour
    {
        public string value = "";
        public Action<FieldReader>? onAwake;
        public override void Awake() => onAwake?.Invoke(this);
    }

    [Fact]
    public void A_component_added_during_a_frame_wakes_at_once_and_starts_on_the_next_frame()
    {
        var host = TestWorld.Empty();
        var spawner = host.Engine.CreateObject("Spawner").AddComponent<Spawner>();
        host.Step(); // spawner's Start; its Update adds the recorder, which wakes there and then
        // The recorder wakes inside AddComponent, before a test could hand it a list or label. Its
        // own journal is read instead, and the entries carry "?" in place of a label.
        var journal = spawner.spawned!.journal;
        Assert.Equal(new[] { "?.Awake", "?.OnEnable" }, journal);
        host.Step();
        Assert.Equal(new[] { "?.Awake", "?.OnEnable", "?.Start", "?.Update", "?.LateUpdate" }, journal);
    }

    private sealed class Spawner : Behaviour
    {
        public Recorder? spawned;
        /// <summary>
        /// The ??= keeps the second frame's Update from creating another "Late" and replacing the
        /// recorder under test.
        /// </summary>
        public override void Update() => spawned ??= Engine.CreateObject("Late").AddComponent<Recorder>();
    }

    [Fact]
    public void Components_on_an_inactive_object_wake_only_when_it_first_becomes_active_and_disable_on_every_deactivation()
    {
        var journal = new List<string>();
        GameObject parent = null!;
        var host = TestWorld.Host(e =>
        {
            parent = e.CreateObject("Parent");
            // The parent is switched off before the child exists, so the child is never active
            // while the scene is built.
            parent.SetActive(false);
            var child = e.CreateObject("Child", parent.Transform).AddComponent<Recorder>();
            child.journal = journal;
            child.label = "c";
        });
        host.Step(3);
        Assert.Empty(journal);

        parent.SetActive(true);
        Assert.Equal(new[] { "c.Awake", "c.OnEnable" }, journal);
        host.Step();
        // Off and on again between two frames adds one OnDisable and one OnEnable, but no second
        // Awake or Start.
        parent.SetActive(false);
        parent.SetActive(true);
        host.Step();
        Assert.Equal(new[] { "c.Awake", "c.OnEnable", "c.Start", "c.Update", "c.LateUpdate", "c.OnDisable", "c.OnEnable", "c.Update", "c.LateUpdate" }, journal);
    }

    [Fact]
    public void An_exception_in_one_component_is_logged_with_its_object_and_the_frame_goes_on()
    {
        var journal = new List<string>();
        var host = TestWorld.Host(e =>
        {
            e.CreateObject("Broken").AddComponent<Thrower>();
            var r = e.CreateObject("Fine").AddComponent<Recorder>();
            r.journal = journal;
            r.label = "fine";
        });
        host.Step(2);
        // Both frames reach "Fine" although "Broken" throws in each, so a throw ends neither its
        // own frame nor the updates after it.
        Assert.Equal(2, journal.Count(j => j == "fine.Update"));
        Assert.Contains(host.Engine.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("'Broken' Thrower threw in Update"));
    }

    private sealed class Thrower : Behaviour
    {
        public override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_clone_of_a_template_copies_field_values_and_points_references_inside_the_tree_at_the_clone()
    {
        var host = TestWorld.Empty();
        var e = host.Engine;
        var outside = e.CreateObject("Outside");
        var template = e.CreateTemplate("Soldier");
        var gun = e.CreateTemplate("Gun", template.Transform);
        var link = template.AddComponent<Linker>();
        link.speed = 7.5f;
        link.gun = gun;
        link.self = link;
        // One element lies inside the template's tree and one outside it. The clone's array must
        // hold its own gun but the very same outside object, so references are redirected element
        // by element.
        link.others = new[] { gun, outside };
        link.Enabled = false;

        var clone = e.Instantiate(template, new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);
        var copy = clone.GetComponent<Linker>()!;
        var cloneGun = clone.Transform.Find("Gun")!.GameObject;

        Assert.Equal(7.5f, copy.speed);
        Assert.Same(cloneGun, copy.gun);
        Assert.Same(copy, copy.self);
        Assert.Equal(new[] { cloneGun, outside }, copy.others);
        Assert.False(copy.Enabled);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), clone.Transform.Position);
        Assert.DoesNotContain(template, e.Objects);
        // The template never wakes and its count stays 0, so the 1 in the copy comes from the
        // copy's own Awake. That Awake ran even though the copy is disabled.
        Assert.Equal(0, link.awakeCount);
        Assert.Equal(1, copy.awakeCount);
    }

    /// <summary>
    /// Holds one field for each case of copying: a plain value, a reference to a child, one to the
    /// component itself and an array of references.
    /// </summary>
    private sealed class Linker : Behaviour
    {
        public float speed;
        public GameObject? gun;
        public Linker? self;
        public GameObject[] others = Array.Empty<GameObject>();
        public int awakeCount;
        public override void Awake() => awakeCount++;
    }

    [Fact]
    public void Destroyed_objects_fail_the_liveness_test_at_the_end_of_the_frame_or_after_their_delay()
    {
        var host = TestWorld.Empty();
        var e = host.Engine;
        var now = e.CreateObject("Now");
        var later = e.CreateObject("Later");
        e.Destroy(now);
        e.Destroy(later, 1f);
        // Destroy only schedules the removal: the object still counts as alive until the frame has
        // been stepped.
        Assert.True(now.IsAlive());
        host.Step();
        Assert.False(now.IsAlive());
        Assert.True(later.IsAlive());
        // Slightly more than the one-second delay, so the check doesn't hang on which frame lands
        // exactly on it.
        host.StepSeconds(1.05);
        Assert.False(later.IsAlive());
        Assert.Null(e.Find("Later"));
    }

    [Fact]
    public void An_older_engine_counts_as_gone_until_it_is_made_current_again_and_the_other_then_does()
    {
        var first = TestWorld.Host(e => PhysicsFixtures.Box(e, "Wall", new Vector3(0, 1, 5), new Vector3(4, 2, 1)));
        // Building a second host makes its engine current and retires the first. Both worlds hold
        // the same wall, so a differing ray result comes from retirement and not from the layout.
        var second = TestWorld.Host(e => PhysicsFixtures.Box(e, "Wall", new Vector3(0, 1, 5), new Vector3(4, 2, 1)));
        static bool Sees(HeadlessHost h) => h.Engine.Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, 10f);
        Assert.True(first.Engine.Retired);
        Assert.False(Sees(first));
        Assert.True(Sees(second));
        first.Engine.MakeCurrent();
        Assert.Same(first.Engine, Engine.Current);
        Assert.False(first.Engine.Retired);
        Assert.True(Sees(first));
        Assert.True(second.Engine.Retired);
        Assert.False(Sees(second));
        // The wall is taken from the object list because it is still there: retirement changes
        // what IsAlive answers without emptying the list.
        Assert.False(second.Engine.Objects.Single(o => o.Name == "Wall").IsAlive());
    }

    [Fact]
    public void Finding_skips_inactive_objects_and_the_main_camera_is_the_one_tagged_so()
    {
        var host = TestWorld.Host(e =>
        {
            var hidden = e.CreateObject("Thing");
            hidden.SetActive(false);
            hidden.AddComponent<Camera>();
            var cam = e.CreateObject("Eye");
            cam.Tag = "MainCamera";
            // The value 50 marks this camera, so the check on MainCamera can tell it from the
            // hidden one made before it and the untagged one made after.
            cam.AddComponent<Camera>().FieldOfView = 50;
            e.CreateObject("Other").AddComponent<Camera>();
        });
        var e = host.Engine;
        Assert.Null(e.Find("Thing"));
        Assert.NotNull(e.FindIncludingInactive("Thing"));
        Assert.Equal(50, e.MainCamera!.FieldOfView);
        Assert.Equal("Eye", e.FindWithTag("MainCamera")!.Name);
        // Three cameras exist, but the one on the inactive object is left out.
        Assert.Equal(2, e.FindObjectsOfType<Camera>().Length);
    }

    [Fact]
    public void Quitting_runs_the_quit_callbacks_then_writes_the_store()
    {
        var path = Path.Combine(Path.GetTempPath(), $"vorlo-quit-{Guid.NewGuid():N}.json");
        try
        {
            var log = new GameLog();
            var host = TestWorld.Host(e => e.CreateObject("Q").AddComponent<QuitWriter>(), PreferenceStore.Open(path, log));
            host.Step();
            host.Engine.Application.Quit();
            host.Step();
            Assert.True(host.Engine.HasQuit);
            // Opening the path again reads what reached the disk. The default of -1 tells a
            // missing key from the stored 0.
            Assert.Equal(0, PreferenceStore.Open(path, log).GetInt("AAMDA", -1));
        }
        finally { File.Delete(path); }
    }

    private sealed class QuitWriter : Behaviour
    {
        /// <summary>
        /// Only sets the value and asks for no save, so finding it in the file shows that the store
        /// was written after this callback.
        /// </summary>
        public override void OnApplicationQuit() => Prefs.SetInt("AAMDA", 0);
    }

    [Fact]
    public void Objects_marked_to_survive_loads_are_kept_and_the_rest_destroyed()
    {
        var journal = new List<string>();
        GameObject keeper = null!;
        var host = TestWorld.Host(e =>
        {
            keeper = e.CreateObject("Keeper");
            e.DontDestroyOnLoad(keeper);
            var r = e.CreateObject("Gone").AddComponent<Recorder>();
            r.journal = journal;
            r.label = "gone";
        }, null, new SceneDefinition("Next", e => e.CreateObject("Fresh")));
        // The check follows a step, by which time the old scene's objects are gone and the new
        // scene's builder has run.
        host.Engine.Scenes.LoadScene("Next");
        host.Step();
        Assert.True(keeper.IsAlive());
        Assert.NotNull(host.Engine.Find("Fresh"));
        Assert.Null(host.Engine.Find("Gone"));
        // The journal outlives its recorder. Earlier entries from waking are skipped, and the last
        // two show disabling before destruction.
        Assert.Equal(new[] { "gone.OnDisable", "gone.OnDestroy" }, journal.TakeLast(2));
    }
}
