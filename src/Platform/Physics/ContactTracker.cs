using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Vorlo.Platform.Core;

namespace Vorlo.Platform.Physics;

/// <summary>
/// Keeps the pairs of colliders that touch and turns their changes into callbacks: trigger enter,
/// stay and exit, and collision enter for pairs with a rigid body. Pairs are found from the moving
/// colliders, so a volume that moves over a still object and an object walked through a still
/// volume are both seen. A collider that is destroyed, disabled or deactivated leaves its pairs,
/// and the side still present is told with an exit.
/// </summary>
internal sealed class ContactTracker
{
    /// <summary>Solid shapes closer than this count as touching: bodies come to rest a hair apart.</summary>
    public const float TouchDistance = 0.02f;

    // Kept by value in the table, so a contact that starts or ends makes no garbage.
    private struct Pair
    {
        public Collider A, B;
        public bool Trigger;
        public int Seen;
        public bool Swept;
    }

    private readonly record struct Event(int Kind, Collider A, Collider B, Vector3 Point, Vector3 Normal, Vector3 Velocity);

    private const int Enter = 0, Stay = 1, Exit = 2, Hit = 3;

    private readonly Engine engine;
    private readonly PhysicsWorld world;
    // Sized for a busy level from the start, so the first contacts of play do not grow them.
    private readonly Dictionary<long, Pair> pairs = new(256);
    private readonly List<Collider> candidates = new(64);
    private readonly List<long> gone = new(64);
    private readonly List<Event> events = new(64);
    private int stamp;

    public ContactTracker(Engine engine, PhysicsWorld world)
    {
        this.engine = engine;
        this.world = world;
    }

    /// <summary>A body's sweep struck another collider: collision enter now, unless the pair already touches.</summary>
    public void BodyHit(Collider mover, Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        var key = PhysicsWorld.PairKey(mover, other);
        ref var known = ref CollectionsMarshal.GetValueRefOrNullRef(pairs, key);
        if (!Unsafe.IsNullRef(ref known)) { known.Swept = true; return; }
        pairs[key] = new Pair { A = mover, B = other, Trigger = false, Swept = true, Seen = stamp };
        DeliverCollision(mover, other, point, normal, relativeVelocity);
    }

    /// <summary>A new scene is in: the pairs still touching are kept in the order of their keys, and the table forgets the old scene's.</summary>
    public void Refile()
    {
        if (pairs.Count == 0)
        {
            pairs.Clear();
            return;
        }
        var kept = pairs.OrderBy(p => p.Key).ToArray();
        pairs.Clear();
        foreach (var (key, pair) in kept) pairs[key] = pair;
    }

    /// <summary>Room for the contacts of up to <paramref name="colliders"/> colliders, each touching a couple of others.</summary>
    public void MakeRoom(int colliders)
    {
        candidates.EnsureCapacity(colliders);
        gone.EnsureCapacity(colliders * 2);
        events.EnsureCapacity(colliders * 2);
        pairs.EnsureCapacity(colliders * 2);
    }

    public void Update()
    {
        stamp++;
        events.Clear();
        // Only triggers and colliders moved by a body make contacts: each of those looks for what it
        // touches; a plain mover (a character, an agent) is found by them, and costs nothing here.
        var movers = world.DynamicColliders;
        for (var i = 0; i < movers.Count; i++)
        {
            var m = movers[i];
            if (!m.IsTrigger && m.AttachedRigidbody == null) continue;
            if (!m.IsActive) continue;
            ref readonly var ms = ref m.WorldShape();
            candidates.Clear();
            world.Candidates(ms.Min - Pad, ms.Max + Pad, candidates);
            for (var j = 0; j < candidates.Count; j++)
            {
                var c = candidates[j];
                // Two such movers meet twice in this walk; take the pair once.
                if (c.Place == ColliderPlace.Dynamic && c.PhysicsId <= m.PhysicsId && (c.IsTrigger || c.AttachedRigidbody != null)) continue;
                Consider(m, c);
            }
        }

        // A still trigger volume looks for the movers inside it (still things never meet each other).
        var all = world.AllColliders;
        for (var i = 0; i < all.Count; i++)
        {
            var t = all[i];
            if (t.Place != ColliderPlace.Tree || !t.IsTrigger || !t.IsActive) continue;
            ref readonly var ts = ref t.WorldShape();
            candidates.Clear();
            world.MovingCandidates(ts.Min - Pad, ts.Max + Pad, candidates);
            for (var j = 0; j < candidates.Count; j++)
            {
                var c = candidates[j];
                // A mover that is a trigger or has a body found this pair itself.
                if (c.IsTrigger || c.AttachedRigidbody != null || !c.IsActive) continue;
                Consider(c, t);
            }
        }
        candidates.Clear();
        gone.Clear();
        foreach (var key in pairs.Keys)
        {
            ref var p = ref CollectionsMarshal.GetValueRefOrNullRef(pairs, key);
            if (p.Seen == stamp) { p.Swept = false; continue; }
            if (p.Swept && p.A.IsActive && p.B.IsActive) { p.Swept = false; continue; }
            gone.Add(key);
            if (p.Trigger) events.Add(new Event(Exit, p.A, p.B, default, default, default));
        }
        foreach (var key in gone) pairs.Remove(key);
        Deliver();
    }

    private static readonly Vector3 Pad = new(TouchDistance);

    /// <summary>Files the pair of a mover and a collider near it when they touch: a new pair becomes an enter, a known one a stay.</summary>
    private void Consider(Collider m, Collider c)
    {
        if (!c.IsActive || !world.CanInteract(m, c)) return;
        var trigger = m.IsTrigger || c.IsTrigger;
        var mBody = m.AttachedRigidbody;
        var cBody = c.AttachedRigidbody;
        if (!trigger && mBody == null && cBody == null) return;
        ref readonly var ms = ref m.WorldShape();
        var d = Shape.Distance(ms, c.WorldShape(), out var n);
        if (trigger ? d > 0f : d > TouchDistance) return;
        var key = PhysicsWorld.PairKey(m, c);
        ref var p = ref CollectionsMarshal.GetValueRefOrNullRef(pairs, key);
        if (!Unsafe.IsNullRef(ref p))
        {
            p.Seen = stamp;
            if (p.Trigger) events.Add(new Event(Stay, p.A, p.B, default, default, default));
            return;
        }
        pairs[key] = new Pair { A = m, B = c, Trigger = trigger, Swept = false, Seen = stamp };
        if (trigger) events.Add(new Event(Enter, m, c, default, default, default));
        else
        {
            var point = c.ClosestPoint(ms.Center);
            var rv = (mBody?.Velocity ?? Vector3.Zero) - (cBody?.Velocity ?? Vector3.Zero);
            events.Add(new Event(Hit, m, c, point, n, rv));
        }
    }

    private void Deliver()
    {
        // Callbacks may move, create or destroy things; the list was settled before the first one runs.
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            switch (e.Kind)
            {
                case Enter:
                case Stay:
                case Exit:
                    Send(e.A, e.B, e.Kind);
                    Send(e.B, e.A, e.Kind);
                    break;
                case Hit:
                    DeliverCollision(e.A, e.B, e.Point, e.Normal, e.Velocity);
                    break;
            }
        }
        events.Clear();
    }

    // Made with the engine rather than at the first contact of each kind, as a lambda would be.
    private static readonly Action<Behaviour, Collision> TellCollision = static (x, c) => x.OnCollisionEnter(c);
    private static readonly Action<Behaviour, Collider> TellEnter = static (b, o) => b.OnTriggerEnter(o);
    private static readonly Action<Behaviour, Collider> TellStay = static (b, o) => b.OnTriggerStay(o);
    private static readonly Action<Behaviour, Collider> TellExit = static (b, o) => b.OnTriggerExit(o);

    private void DeliverCollision(Collider a, Collider b, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        var toA = new Collision(b, point, normal, relativeVelocity);
        var toB = new Collision(a, point, -normal, -relativeVelocity);
        foreach (var go in Receivers(a)) engine.Lifecycle.Deliver(go, "OnCollisionEnter", toA, TellCollision);
        foreach (var go in Receivers(b)) engine.Lifecycle.Deliver(go, "OnCollisionEnter", toB, TellCollision);
    }

    /// <summary>Tells the behaviours of the collider's object (and of its body's object) about the other collider.</summary>
    private void Send(Collider self, Collider other, int kind)
    {
        foreach (var go in Receivers(self))
        {
            switch (kind)
            {
                case Enter:
                    engine.Lifecycle.Deliver(go, "OnTriggerEnter", other, TellEnter);
                    break;
                case Stay:
                    engine.Lifecycle.Deliver(go, "OnTriggerStay", other, TellStay);
                    break;
                default:
                    engine.Lifecycle.Deliver(go, "OnTriggerExit", other, TellExit);
                    break;
            }
        }
    }

    /// <summary>The objects told about a collider's contacts: its own, and its body's when that is another (at most two, no allocation).</summary>
    private static ReceiverPair Receivers(Collider c)
    {
        if (!Liveness.IsAlive(c)) return default;
        var go = c.GameObject;
        if (!go.ActiveInHierarchy) return default;
        var body = c.AttachedRigidbody;
        return new ReceiverPair(go, body != null && body.GameObject != go && body.GameObject.ActiveInHierarchy ? body.GameObject : null);
    }

    private readonly struct ReceiverPair
    {
        private readonly GameObject? first, second;

        public ReceiverPair(GameObject first, GameObject? second)
        {
            this.first = first;
            this.second = second;
        }

        public Enumerator GetEnumerator() => new(first, second);

        public struct Enumerator
        {
            private readonly GameObject? first, second;
            private int index;

            public Enumerator(GameObject? first, GameObject? second)
            {
                this.first = first;
                this.second = second;
                index = -1;
            }

            public readonly GameObject Current => (index == 0 ? first : second)!;

            public bool MoveNext()
            {
                index++;
                return index == 0 ? first != null : index == 1 && second != null;
            }
        }
    }
}
