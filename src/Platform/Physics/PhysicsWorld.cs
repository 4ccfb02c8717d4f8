using System.Numerics;
using Vorlo.Platform.Core;
using Vorlo.Platform.Navigation;

namespace Vorlo.Platform.Physics;

/// <summary>
/// The physics of one engine: every collider, the queries (rays, lines, sphere casts, overlaps),
/// the fixed-step loop that moves rigid bodies, and the trigger and collision callbacks.
/// Colliders that have not moved sit in a tree built once; ones that move (bodies, characters,
/// agents, or anything a script moves) sit in a second tree updated as they move, for overlaps and
/// contacts, and on a grid of squares, for rays. Transforms with
/// colliders report their moves, so a query first brings the moved ones up to date and never misses one.
/// </summary>
public sealed partial class PhysicsWorld : IEngineSystem
{
    /// <summary>Every layer but "Ignore Raycast": what a query tests when it names no mask.</summary>
    public const int DefaultRaycastLayers = ~(1 << Layers.IgnoreRaycast);
    /// <summary>Every layer: what overlap queries test when they name no mask.</summary>
    public const int AllLayers = ~0;

    private readonly Engine engine;
    private readonly List<Collider> colliders = new();
    private readonly List<Collider> pending = new();
    private readonly List<Collider> dynamicColliders = new();
    private readonly List<Collider> scratchStatic = new();
    private readonly List<Rigidbody> bodies = new();
    // Room for the pairs a level keeps at once (each rocket in the air against the player's
    // colliders), so the first rockets of play do not grow it.
    private readonly HashSet<long> ignoredPairs = new(256);
    private readonly Predicate<long> pairOfForgotten;
    private int forgottenId;
    private readonly List<Collider> reclassifyScratch = new();
    private readonly uint[] layerIgnore = new uint[32];
    private readonly StaticTree tree = new();
    private MovingTree moving = new();
    private MoverGrid grid = new();
    private readonly List<Transform> moved = new();
    // Sized for a ray down a busy street, so the first long shot of play does not grow it.
    private readonly List<RaycastHit> hitScratch = new(64);
    private readonly List<Collider> colliderScratch = new(64);
    private readonly ContactTracker contacts;
    private readonly BodyMotion motion;
    private bool treeDirty;
    private bool dynamicDirty;
    private double accumulator;

    /// <summary>Time waiting for the next fixed step, carried from frame to frame (and from scene to scene).</summary>
    internal double Accumulator
    {
        get => accumulator;
        set => accumulator = value;
    }
    private int nextId;

    /// <summary>The last collider number handed out, for a recording of a play to number the replay's colliders the same.</summary>
    internal int LastColliderId
    {
        get => nextId;
        set => nextId = value;
    }

    internal PhysicsWorld(Engine engine)
    {
        this.engine = engine;
        contacts = new ContactTracker(engine, this);
        motion = new BodyMotion(this, contacts);
        engine.ComponentAdded += OnComponentAdded;
        engine.ComponentRemoved += OnComponentRemoved;
        pairOfForgotten = key => (int)(key >> 32) == forgottenId || (int)(uint)key == forgottenId;
        engine.Scenes.SceneTornDown += Refile;
    }

    /// <summary>
    /// Once the last scene is gone, the new one's colliders are filed afresh, in the order they were
    /// made: the lists and trees hold no trace of where the last scene's colliders were, so a scene
    /// plays the same (the same contacts reported in the same order) whichever scene came before,
    /// which is what lets a recorded play be replayed in a fresh game.
    /// </summary>
    private void Refile()
    {
        EnsureReady();
        colliders.Sort(static (a, b) => a.PhysicsId.CompareTo(b.PhysicsId));
        for (var i = 0; i < colliders.Count; i++) colliders[i].WorldSlot = i;
        moving = new MovingTree();
        grid = new MoverGrid();
        foreach (var col in colliders)
        {
            if (col.Place != ColliderPlace.Dynamic) continue;
            ref readonly var s = ref col.WorldShape();
            col.MovingLeaf = moving.Insert(col, s.Min, s.Max);
            col.GridSlot = grid.Insert(col, s.Min, s.Max);
        }
        treeDirty = true;
        dynamicDirty = true;
        contacts.Refile();
        EnsureReady();
    }

    /// <summary>Where the physics runs among the engine's systems each frame: after the navigation.</summary>
    public int Order => 200;

    /// <summary>The acceleration every body with gravity feels, in metres per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Whether queries that do not say otherwise report trigger volumes.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>At most this many fixed steps run in one frame; a longer stall is dropped, not caught up.</summary>
    public int MaxStepsPerFrame { get; set; } = 20;

    internal Engine Engine => engine;
    internal BodyMotion Motion => motion;
    /// <summary>
    /// Room, while a scene is built, for <paramref name="more"/> colliders beyond those in the world
    /// now (the clones made ahead for the level): the world's lists and the contacts' tables then
    /// never grow in play.
    /// </summary>
    internal void MakeRoom(int more)
    {
        var room = colliders.Count + more;
        foreach (var list in new[] { colliders, pending, dynamicColliders, scratchStatic, reclassifyScratch, colliderScratch }) list.EnsureCapacity(room);
        bodies.EnsureCapacity(bodies.Count + more);
        moved.EnsureCapacity(moved.Count + more);
        hitScratch.EnsureCapacity(room);
        contacts.MakeRoom(room);
        tree.MakeRoom(room);
        moving.MakeRoom(room);
        grid.MakeRoom(room);
    }

    /// <summary>
    /// The list a body gathers its colliders into, made with the world (one per engine, so engines
    /// on other threads never share it, and the first body in play makes nothing for it).
    /// </summary>
    internal List<Collider> GatherScratch { get; } = new(64);

    internal IReadOnlyList<Collider> AllColliders => colliders;
    internal IReadOnlyList<Rigidbody> Bodies => bodies;
    internal List<Collider> DynamicColliders { get { EnsureReady(); return dynamicColliders; } }

    // ----- registration -----

    private void OnComponentAdded(Component c)
    {
        switch (c)
        {
            case Collider col:
                col.PhysicsId = ++nextId;
                col.WorldSlot = colliders.Count;
                col.Place = ColliderPlace.Pending;
                colliders.Add(col);
                pending.Add(col);
                col.Transform.PhysicsWatched = true;
                motion.MarkBodiesDirty();
                break;
            case Rigidbody body:
                bodies.Add(body);
                Reclassify(body.GameObject);
                motion.MarkBodiesDirty();
                break;
            case NavMeshAgent agent:
                Reclassify(agent.GameObject);
                break;
        }
    }

    private void OnComponentRemoved(Component c)
    {
        switch (c)
        {
            case Collider col when col.WorldSlot >= 0:
                var last = colliders[^1];
                colliders[col.WorldSlot] = last;
                last.WorldSlot = col.WorldSlot;
                colliders.RemoveAt(colliders.Count - 1);
                col.WorldSlot = -1;
                if (col.Place == ColliderPlace.Tree) treeDirty = true;
                if (col.Place == ColliderPlace.Dynamic)
                {
                    dynamicDirty = true;
                    moving.Remove(col.MovingLeaf);
                    col.MovingLeaf = -1;
                    grid.Remove(col.GridSlot);
                    col.GridSlot = -1;
                }
                col.Place = ColliderPlace.Pending;
                pending.Remove(col);
                motion.MarkBodiesDirty();
                if (col.HasIgnoredPairs) ForgetIgnoredPairs(col);
                break;
            case Rigidbody body:
                RemoveSame(bodies, body);
                motion.MarkBodiesDirty();
                break;
        }
    }

    /// <summary>Takes the item out by reference: the type's equality comparer would be made at the first removal.</summary>
    internal static void RemoveSame<T>(List<T> list, T item) where T : class
    {
        for (var i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], item)) { list.RemoveAt(i); return; }
    }

    /// <summary>A body or an agent now moves these colliders: take them out of the tree.</summary>
    private void Reclassify(GameObject root)
    {
        root.GetComponentsInChildren(reclassifyScratch, includeInactive: true);
        foreach (var col in reclassifyScratch)
            if (col.Place == ColliderPlace.Tree) MakeDynamic(col);
        reclassifyScratch.Clear();
    }

    /// <summary>
    /// A destroyed collider's ignored pairs go with it: its id is never given again, so they could
    /// only pile up (a rocket ignores every collider of the player who fired it).
    /// </summary>
    private void ForgetIgnoredPairs(Collider col)
    {
        forgottenId = col.PhysicsId;
        ignoredPairs.RemoveWhere(pairOfForgotten);
        col.HasIgnoredPairs = false;
    }

    /// <summary>How many pairs of colliders are kept apart one by one.</summary>
    internal int IgnoredPairCount => ignoredPairs.Count;

    private void MakeDynamic(Collider col)
    {
        if (col.Place == ColliderPlace.Dynamic) return;
        if (col.Place == ColliderPlace.Tree) treeDirty = true;
        col.Place = ColliderPlace.Dynamic;
        col.SyncedVersion = col.Version;
        ref readonly var s = ref col.WorldShape();
        col.MovingLeaf = moving.Insert(col, s.Min, s.Max);
        col.GridSlot = grid.Insert(col, s.Min, s.Max);
        dynamicDirty = true;
    }

    /// <summary>A watched transform (or a collider's shape) changed: its colliders are brought up to date before the next query.</summary>
    internal void TransformMoved(Transform t)
    {
        if (t.PhysicsQueued) return;
        t.PhysicsQueued = true;
        moved.Add(t);
    }

    /// <summary>Refits the moving tree for every collider that moved, and moves still ones that moved into it.</summary>
    private void FlushMoved()
    {
        for (var i = 0; i < moved.Count; i++)
        {
            var t = moved[i];
            t.PhysicsQueued = false;
            if (!t.IsAttached) continue;
            var parts = t.GameObject.ComponentList;
            for (var j = 0; j < parts.Count; j++)
            {
                if (parts[j] is not Collider col || col.WorldSlot < 0 || col.Place == ColliderPlace.Pending) continue;
                var v = col.Version;
                if (v == col.SyncedVersion) continue;
                if (col.Place == ColliderPlace.Tree)
                {
                    MakeDynamic(col);
                    continue;
                }
                col.SyncedVersion = v;
                ref readonly var s = ref col.WorldShape();
                moving.Update(col.MovingLeaf, s.Min, s.Max);
                grid.Update(col.GridSlot, s.Min, s.Max);
            }
        }
        moved.Clear();
    }

    private static bool IsMover(Collider c) =>
        c is CharacterController || c.GetComponentInParent<Rigidbody>() != null || c.GetComponentInParent<NavMeshAgent>() != null;

    /// <summary>Files new colliders, brings moved ones up to date and rebuilds the still tree if its set changed.</summary>
    internal void EnsureReady()
    {
        if (moved.Count > 0) FlushMoved();
        if (pending.Count > 0)
        {
            for (var i = 0; i < pending.Count; i++)
            {
                var col = pending[i];
                if (col.WorldSlot < 0) continue;
                col.SyncedVersion = col.Version;
                if (IsMover(col)) MakeDynamic(col);
                else { col.Place = ColliderPlace.Tree; treeDirty = true; }
            }
            pending.Clear();
        }
        if (treeDirty)
        {
            scratchStatic.Clear();
            foreach (var col in colliders)
                if (col.Place == ColliderPlace.Tree) { col.SyncedVersion = col.Version; scratchStatic.Add(col); }
            tree.Build(scratchStatic);
            scratchStatic.Clear();
            treeDirty = false;
        }
        if (dynamicDirty)
        {
            dynamicColliders.Clear();
            foreach (var col in colliders)
                if (col.Place == ColliderPlace.Dynamic) dynamicColliders.Add(col);
            dynamicDirty = false;
        }
    }

    /// <summary>Brings every collider that moved since the last query up to date.</summary>
    internal void SyncMoved() => EnsureReady();

    // ----- the frame -----

    void IEngineSystem.BeforeUpdate() => SyncMoved();

    void IEngineSystem.AfterLateUpdate()
    {
        var fixedDt = engine.Time.FixedDeltaTime;
        if (fixedDt > 0f)
        {
            accumulator += engine.Time.DeltaTime;
            var steps = 0;
            while (accumulator >= fixedDt - 1e-6 && steps < MaxStepsPerFrame)
            {
                engine.Time.InFixedStep = true;
                try { engine.Lifecycle.RunFixedUpdate(); }
                finally { engine.Time.InFixedStep = false; }
                SyncMoved();
                motion.Step(fixedDt);
                accumulator -= fixedDt;
                steps++;
            }
            if (steps == MaxStepsPerFrame) accumulator = Math.Min(accumulator, fixedDt);
        }
        SyncMoved();
        // While time stands still (the pause menu) nothing moves under physics and no contact is
        // reported; the pairs are taken up again as they stand once time runs.
        if (engine.Time.DeltaTime > 0f) contacts.Update();
        if (engine.Debug.ShowColliders) ColliderWireframes.Draw(engine.Debug, colliders);
    }

    /// <summary>Runs fixed steps at once (without frames): for tests that look at a body step by step.</summary>
    public void Simulate(float step)
    {
        SyncMoved();
        motion.Step(step);
    }

    // ----- ignoring -----

    /// <summary>Stops (or restores) collisions and contacts between two colliders.</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        var key = PairKey(a, b);
        if (!ignore)
        {
            ignoredPairs.Remove(key);
            return;
        }
        if (!ignoredPairs.Add(key)) return;
        a.HasIgnoredPairs = true;
        b.HasIgnoredPairs = true;
    }

    /// <summary>Whether collisions between the two colliders are switched off.</summary>
    public bool GetIgnoreCollision(Collider a, Collider b) => ignoredPairs.Contains(PairKey(a, b));

    /// <summary>Stops (or restores) collisions and contacts between every collider of two layers.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if (layerA is < 0 or > 31 || layerB is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layerA), "layers are 0 to 31");
        if (ignore)
        {
            layerIgnore[layerA] |= 1u << layerB;
            layerIgnore[layerB] |= 1u << layerA;
        }
        else
        {
            layerIgnore[layerA] &= ~(1u << layerB);
            layerIgnore[layerB] &= ~(1u << layerA);
        }
    }

    /// <summary>Whether collisions between the two layers are switched off.</summary>
    public bool GetIgnoreLayerCollision(int layerA, int layerB) => (layerIgnore[layerA & 31] & (1u << (layerB & 31))) != 0;

    internal static long PairKey(Collider a, Collider b)
    {
        var lo = Math.Min(a.PhysicsId, b.PhysicsId);
        var hi = Math.Max(a.PhysicsId, b.PhysicsId);
        return ((long)lo << 32) | (uint)hi;
    }

    /// <summary>Whether two colliders may touch at all: not ignored by pair or layer, and not parts of one thing.</summary>
    internal bool CanInteract(Collider a, Collider b)
    {
        if (a == b) return false;
        var ga = a.GameObject;
        var gb = b.GameObject;
        if (ga == gb) return false;
        if ((layerIgnore[ga.Layer] & (1u << gb.Layer)) != 0) return false;
        if (ignoredPairs.Count > 0 && ignoredPairs.Contains(PairKey(a, b))) return false;
        // A body's own colliders, or a child shape of a character, never touch each other.
        if (ga.Transform.IsChildOf(gb.Transform) || gb.Transform.IsChildOf(ga.Transform)) return false;
        var ra = a.AttachedRigidbody;
        return ra == null || ra != b.AttachedRigidbody;
    }
}
