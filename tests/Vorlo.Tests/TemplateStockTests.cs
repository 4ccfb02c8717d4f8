/*
 * Checks that clones prepared from a template ahead of time behave like ones made on demand. World
 * builds a scene with one template, its child objects and an object outside its tree, then
 * reserves as many clones as asked. The tests step the host, call Instantiate and judge the result
 * through Describe, the Charge's counters and journal, or the Reserved count that is left. A
 * reserve of zero gives the plain clone to compare with.
 */
using System.Numerics;
using Vorlo.Platform.Core;
using Vorlo.Platform.Hosting;
using Vorlo.Platform.Physics;

namespace Vorlo.Tests;

/// <summary>Clones made ahead of need: taken in play, each is a fresh clone in every way that shows.</summary>
public class TemplateStockTests
{
    /// <summary>A part of the template with scene-set values, references inside and outside its tree, and working state of its own.</summary>
    private sealed class Charge : Behaviour
    {
        /// <summary>
        /// Null until a test sets it on the template; the clone then has to write into that same
        /// builder, as the test reads the entries through its own reference.
        /// </summary>
        public System.Text.StringBuilder? journal;
        public float power = 1f;
        public GameObject? fuse;
        public Transform?[] points = Array.Empty<Transform?>();
        public GameObject? outside;
        public List<GameObject?> marks = new();
        public Vector3 drift;
        public int updates;
        /// <summary>
        /// Goes up in Awake alone, so a clone showing anything but 1 was woken twice, not woken, or
        /// given a count that was not its own.
        /// </summary>
        private int woken;

        public int Woken => woken;

        public override void Awake()
        {
            woken++;
            // While the journal is null, the ?. skips building the text too, so these calls
            // allocate no strings in the allocation test.
            journal?.Append($"{Name}.Awake {power} | ");
        }

        public override void OnEnable() => journal?.Append($"{Name}.OnEnable | ");

        /// <summary>
        /// Written without a separator because it is the last entry expected. The X value shows
        /// that the clone was already at its place when it started.
        /// </summary>
        public override void Start() => journal?.Append($"{Name}.Start {Transform.Position.X}");

        public override void Update() => updates++;
    }

    /// <summary>
    /// Returns the references as the first build left them. Reserving comes last in the build,
    /// since a template that gains a child after its clones were made loses its stock.
    /// </summary>
    private static (HeadlessHost host, GameObject template, GameObject outside) World(int reserve)
    {
        // The build callback fills both in, and TestWorld.Host loads scene 0 before it returns, so
        // they are set by the time the tuple is made.
        GameObject template = null!, outside = null!;
        var host = TestWorld.Host(e =>
        {
            outside = e.CreateObject("Watch Post");
            template = e.CreateTemplate("Charge");
            template.Tag = "Enemy";
            template.Layer = 9;
            var fuse = e.CreateTemplate("Fuse", template.Transform);
            fuse.Transform.LocalPosition = new Vector3(0, 1, 0);
            fuse.SetActive(false);
            var spark = e.CreateTemplate("Spark", template.Transform);
            spark.AddComponent<SphereCollider>().Radius = 0.5f;
            var charge = template.AddComponent<Charge>();
            charge.power = 7f;
            charge.fuse = fuse;
            // Two points lie inside the tree and must lead to the clone's own children; the third
            // lies outside and must stay the same object.
            charge.points = new Transform?[] { fuse.Transform, spark.Transform, outside.Transform };
            charge.outside = outside;
            charge.marks = new List<GameObject?> { spark, outside };
            charge.drift = new Vector3(1, 2, 3);
            if (reserve > 0) e.Reserve(template, reserve);
        });
        return (host, template, outside);
    }

    /// <summary>What a player (or any component) can see of a clone, for comparing two of them.</summary>
    private static string Describe(GameObject root, GameObject outside)
    {
        var lines = new List<string>();
        // Passing true takes in inactive objects, without which the switched-off Fuse would be
        // missing from the description.
        foreach (var t in root.GetComponentsInChildren<Transform>(true))
        {
            var go = t.GameObject;
            lines.Add($"{go.Name} tag {go.Tag} layer {go.Layer} active {go.ActiveSelf}/{go.ActiveInHierarchy} at {t.Position} parent {t.Parent?.Name}");
            foreach (var c in go.GetComponents<Component>())
                lines.Add($"  {c.GetType().Name} alive {c.IsAlive()}");
        }
        var charge = root.GetComponent<Charge>()!;
        // Names a reference by where it leads rather than by identity, so two different clones can
        // give equal text. The outside object is tested first, as it would otherwise count as
        // foreign; "foreign" then gives away a reference still pointing into the template or
        // another clone.
        string Where(object? o) => o switch
        {
            null => "none",
            GameObject g when g == outside => "outside",
            GameObject g => g.Transform.Root == root.Transform ? "own " + g.Name : "foreign " + g.Name,
            Component c when c.GameObject == outside => "outside",
            Component c => c.Transform.Root == root.Transform ? "own " + c.Name : "foreign " + c.Name,
            _ => o.ToString()!,
        };
        lines.Add($"power {charge.power} drift {charge.drift} updates {charge.updates} woken {charge.Woken} fuse {Where(charge.fuse)} outside {Where(charge.outside)}");
        lines.Add("points " + string.Join(", ", charge.points.Select(Where)));
        lines.Add("marks " + string.Join(", ", charge.marks.Select(Where)));
        return string.Join("\n", lines);
    }

    [Fact]
    public void A_clone_taken_from_the_stock_is_what_a_fresh_clone_of_the_template_as_it_is_now_would_be()
    {
        var results = new List<string>();
        var journals = new List<string>();
        foreach (var reserve in new[] { 0, 2 })
        {
            var (host, template, outside) = World(reserve);
            host.Step(3);
            // The template changes after its clones were made: a clone taken now carries the new values.
            var settings = template.GetComponent<Charge>()!;
            settings.power = 11f;
            settings.drift = new Vector3(4, 5, 6);
            template.Transform.Find("Fuse")!.LocalPosition = new Vector3(0, 2, 0);
            var journal = new System.Text.StringBuilder();
            // Set only after the stock was made, so entries from a reserved clone prove that it
            // took over the template's present fields before its Awake.
            settings.journal = journal;
            var clone = host.Engine.Instantiate(template, new Vector3(10, 0, 0), Quaternion.Identity);
            // Marks the point where Instantiate returns: Awake and OnEnable must come before it,
            // Start only in a later step.
            journal.Append("after Instantiate | ");
            host.Step(2);
            results.Add(Describe(clone, outside));
            journals.Add(journal.ToString());
            // One of the two reserved clones was taken and the steps since have not topped the
            // stock up, so 1 is left.
            Assert.Equal(reserve == 0 ? 0 : 1, host.Engine.Reserved(template));
            Assert.Contains(clone, host.Engine.Objects);
            // The Spark's collider has radius 0.5, so a 0.2 sphere at the clone's place touches it
            // only if the collider moved there with the clone. SingleOrDefault throws if a second
            // collider is found.
            Assert.Same(clone.GetComponentInChildren<SphereCollider>(), host.Engine.Physics.OverlapSphere(new Vector3(10, 0, 0), 0.2f).SingleOrDefault());
        }
        Assert.Equal(results[0], results[1]);
        Assert.Equal("Charge.Awake 11 | Charge.OnEnable | after Instantiate | Charge.Start 10", journals[1]);
        Assert.Equal(journals[0], journals[1]);
        // Each clone owns its lists: they are copies, not the template's.
        Assert.Contains("points own Fuse, own Spark, outside", results[1]);
    }

    [Fact]
    public void Each_clone_is_handed_out_once_so_a_destroyed_one_stays_dead_for_every_old_reference()
    {
        var (host, template, _) = World(3);
        host.Step();
        var first = host.Engine.Instantiate(template);
        var firstCharge = first.GetComponent<Charge>()!;
        var firstSpark = first.GetComponentInChildren<SphereCollider>()!;
        host.Step();
        host.Engine.Destroy(first);
        host.Step();
        Assert.False(first.IsAlive());

        var second = host.Engine.Instantiate(template);
        host.Step();
        Assert.NotSame(first, second);
        // Asked again after the second clone is in play: had the first object been put back to
        // use, this old reference would have come alive again.
        Assert.False(first.IsAlive());
        Assert.False(firstCharge.IsAlive());
        Assert.False(firstSpark.IsAlive());
        Assert.True(second.IsAlive());
        Assert.True(second.GetComponent<Charge>().IsAlive());
        Assert.Equal(1, second.GetComponent<Charge>()!.Woken);
        Assert.DoesNotContain(first, host.Engine.Objects);
    }

    [Fact]
    public void Clones_made_ahead_stay_out_of_the_scene_until_taken_and_run_out_into_fresh_cloning()
    {
        var (host, template, _) = World(2);
        host.Step(2);
        // Asleep: no component of theirs has woken or can be found, nothing of theirs collides.
        Assert.Empty(host.Engine.FindObjectsOfType<Charge>());
        Assert.Null(host.Engine.FindIncludingInactive("Charge"));
        Assert.Empty(host.Engine.Physics.OverlapSphere(Vector3.Zero, 5f));

        // Three are taken from a stock of two, so the last has to be cloned on the spot.
        var taken = Enumerable.Range(0, 3).Select(_ => host.Engine.Instantiate(template)).ToList();
        host.Step();
        Assert.Equal(3, host.Engine.FindObjectsOfType<Charge>().Length);
        Assert.Equal(3, taken.Distinct().Count());
        // One step has passed since they were taken; a higher count would mean that a clone had
        // been updating while in the stock.
        Assert.All(taken, c => Assert.Equal(1, c.GetComponent<Charge>()!.updates));
        Assert.Equal(0, host.Engine.Reserved(template));
    }

    [Fact]
    public void A_template_reshaped_after_its_clones_were_made_is_cloned_as_it_now_is()
    {
        var (host, template, _) = World(2);
        host.Step();
        host.Engine.CreateTemplate("Second Fuse", template.Transform);
        var clone = host.Engine.Instantiate(template);
        Assert.NotNull(clone.Transform.Find("Second Fuse"));
        // Only one clone was taken from a stock of two, yet none remains: those made before the
        // new child no longer match the template.
        Assert.Equal(0, host.Engine.Reserved(template));
    }

    [Fact]
    public void The_stock_is_let_go_when_another_scene_is_loaded()
    {
        var (host, template, _) = World(2);
        // This runs the same build again, which makes and reserves a new template. The local
        // variable still holds the first one, whose stock must be gone.
        host.Load(0);
        Assert.Equal(0, host.Engine.Reserved(template));
    }

    [Fact]
    public void Clones_taken_from_the_stock_and_destroyed_in_play_allocate_nothing()
    {
        // Three warm-up cycles and three measured ones take six clones, so a stock of eight never
        // runs out into fresh cloning, which would allocate.
        var (host, template, _) = World(8);
        host.Step();
        long Cycle()
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var clone = host.Engine.Instantiate(template, Vector3.One, Quaternion.Identity);
            host.Step();
            host.Engine.Destroy(clone);
            // Steps once more before measuring, so that work left over from Destroy is counted in
            // the same cycle.
            host.Step();
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // The first ones grow the scene's lists to what the scene holds at once.
        for (var i = 0; i < 3; i++) Cycle();
        // The arrays compared here are allocated outside the span each Cycle measures, so they do
        // not add to the counts.
        Assert.Equal(new long[] { 0, 0, 0 }, new[] { Cycle(), Cycle(), Cycle() });
    }
}
