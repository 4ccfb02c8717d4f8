using System.Numerics;

namespace Vorlo.Platform.Physics;

// The world's queries: rays, lines, sphere casts and overlaps, against the still and the moving colliders.
public partial class PhysicsWorld
{
    private bool HitsTriggers(QueryTriggerInteraction q) => q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);

    internal static bool Passes(Collider c, int mask, bool triggers) =>
        (mask & (1 << c.GameObject.Layer)) != 0 && (triggers || !c.IsTrigger) && c.IsActive;

    /// <summary>The nearest collider the ray meets within maxDistance. The direction need not be unit length.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        var dir = Mathx.Normalize(direction);
        if (dir == Vector3.Zero || !(maxDistance >= 0f)) return false;
        EnsureReady();
        var v = new ClosestRay(origin, dir, layerMask, HitsTriggers(queryTriggers));
        var limit = maxDistance;
        // The still tree first: its hit then stops the walk over the movers' squares at that distance.
        tree.Ray(origin, dir, limit, ref v);
        grid.Ray(origin, dir, MathF.Min(limit, v.BestT), ref v);
        if (v.Best == null) return false;
        hit = new RaycastHit(origin + dir * v.BestT, v.BestNormal, v.BestT, v.Best);
        return true;
    }

    /// <summary>Whether a ray meets a collider within the distance.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggers);

    /// <summary>The first collider a ray meets within the distance, if any.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, queryTriggers);

    /// <summary>Every collider the ray meets, nearest first, so whatever stands in front of a target comes before it.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
    {
        CollectRay(origin, direction, maxDistance, layerMask, queryTriggers);
        return hitScratch.Count == 0 ? Array.Empty<RaycastHit>() : hitScratch.ToArray();
    }

    /// <summary>Every collider a ray meets within the distance, nearest first.</summary>
    public RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal) =>
        RaycastAll(ray.Origin, ray.Direction, maxDistance, layerMask, queryTriggers);

    /// <summary>As <see cref="RaycastAll(Vector3, Vector3, float, int, QueryTriggerInteraction)"/> into a caller's array: the nearest hits that fit, and their count.</summary>
    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        CollectRay(origin, direction, maxDistance, layerMask, queryTriggers);
        var n = Math.Min(results.Length, hitScratch.Count);
        for (var i = 0; i < n; i++) results[i] = hitScratch[i];
        return n;
    }

    private void CollectRay(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction queryTriggers)
    {
        hitScratch.Clear();
        var dir = Mathx.Normalize(direction);
        if (dir == Vector3.Zero || !(maxDistance >= 0f)) return;
        EnsureReady();
        var v = new AllRay(origin, dir, layerMask, HitsTriggers(queryTriggers), hitScratch);
        tree.Ray(origin, dir, maxDistance, ref v);
        grid.Ray(origin, dir, maxDistance, ref v);
        hitScratch.Sort(NearestFirst);
    }

    /// <summary>Whether anything lies on the segment between the two points; the hit is the one nearest to start.</summary>
    public bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
    {
        var d = end - start;
        var len = d.Length();
        if (len < 1e-7f) { hit = default; return false; }
        return Raycast(start, d / len, out hit, len, layerMask, queryTriggers);
    }

    /// <summary>Whether anything lies on the line between two points.</summary>
    public bool Linecast(Vector3 start, Vector3 end, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal) => Linecast(start, end, out _, layerMask, queryTriggers);

    /// <summary>
    /// Sweeps a sphere from origin along direction (normalised here, whatever its length) and reports
    /// the first collider it touches. A sphere that starts touching a collider hits it at distance 0.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        var dir = Mathx.Normalize(direction);
        if (dir == Vector3.Zero || !(maxDistance >= 0f) || !(radius >= 0f)) return false;
        EnsureReady();
        var limit = float.IsPositiveInfinity(maxDistance) ? 1e6f : maxDistance;
        var triggers = HitsTriggers(queryTriggers);
        // The swept sphere's box along the whole path picks the candidates; each is then swept exactly.
        var end = origin + dir * limit;
        var r = new Vector3(radius);
        colliderScratch.Clear();
        var gather = new Gather(colliderScratch);
        tree.Overlap(Vector3.Min(origin, end) - r, Vector3.Max(origin, end) + r, ref gather);
        moving.Overlap(Vector3.Min(origin, end) - r, Vector3.Max(origin, end) + r, ref gather);
        Collider? best = null;
        var bestT = limit;
        var bestN = Vector3.Zero;
        foreach (var c in colliderScratch)
        {
            if (!Passes(c, layerMask, triggers)) continue;
            ref readonly var s = ref c.WorldShape();
            if (!RayTouchesBox(origin, dir, bestT, s.Min - r, s.Max + r)) continue;
            if (s.SphereCast(origin, dir, radius, bestT, out var t, out var n) && (best == null || t < bestT))
            {
                best = c; bestT = t; bestN = n;
            }
        }
        colliderScratch.Clear();
        if (best == null) return false;
        var centre = origin + dir * bestT;
        var point = bestT == 0f ? best.ClosestPoint(origin) : centre - bestN * radius;
        hit = new RaycastHit(point, bestT == 0f ? -dir : bestN, bestT, best);
        return true;
    }

    /// <summary>Sweeps a sphere along a ray; the first collider it meets, if any.</summary>
    public bool SphereCast(Ray ray, float radius, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal) =>
        SphereCast(ray.Origin, radius, ray.Direction, out hit, maxDistance, layerMask, queryTriggers);

    /// <summary>Every collider touching or inside the sphere.</summary>
    public Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
    {
        CollectSphere(position, radius, layerMask, queryTriggers);
        var result = colliderScratch.ToArray();
        colliderScratch.Clear();
        return result;
    }

    /// <summary>Fills the array with the colliders touching a sphere; how many there were, at most the array's length.</summary>
    public int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        CollectSphere(position, radius, layerMask, queryTriggers);
        var n = Math.Min(results.Length, colliderScratch.Count);
        for (var i = 0; i < n; i++) results[i] = colliderScratch[i];
        colliderScratch.Clear();
        return n;
    }

    /// <summary>Whether any collider touches a sphere.</summary>
    public bool CheckSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
    {
        CollectSphere(position, radius, layerMask, queryTriggers);
        var any = colliderScratch.Count > 0;
        colliderScratch.Clear();
        return any;
    }

    private void CollectSphere(Vector3 position, float radius, int layerMask, QueryTriggerInteraction queryTriggers)
    {
        colliderScratch.Clear();
        if (!(radius >= 0f)) return;
        EnsureReady();
        var probe = Shape.Capsule(position, position, radius);
        var triggers = HitsTriggers(queryTriggers);
        var found = new Gather(colliderScratch);
        tree.Overlap(probe.Min, probe.Max, ref found);
        var near = new GatherTouching(colliderScratch, probe.Min, probe.Max);
        moving.Overlap(probe.Min, probe.Max, ref near);
        var w = 0;
        for (var i = 0; i < colliderScratch.Count; i++)
        {
            var c = colliderScratch[i];
            if (!Passes(c, layerMask, triggers)) continue;
            if (Shape.Distance(probe, c.WorldShape(), out _) <= 0f) colliderScratch[w++] = c;
        }
        colliderScratch.RemoveRange(w, colliderScratch.Count - w);
    }

    /// <summary>The colliders whose boxes overlap the box, from the tree and the moving set (no exact test).</summary>
    internal void Candidates(Vector3 min, Vector3 max, List<Collider> into)
    {
        EnsureReady();
        var g = new Gather(into);
        tree.Overlap(min, max, ref g);
        var near = new GatherTouching(into, min, max);
        moving.Overlap(min, max, ref near);
    }

    /// <summary>The movers whose boxes overlap the box (no exact test).</summary>
    internal void MovingCandidates(Vector3 min, Vector3 max, List<Collider> into)
    {
        EnsureReady();
        var near = new GatherTouching(into, min, max);
        moving.Overlap(min, max, ref near);
    }

    internal static bool RayTouchesBox(Vector3 o, Vector3 d, float maxT, Vector3 min, Vector3 max)
    {
        var inv = new Vector3(1f / d.X, 1f / d.Y, 1f / d.Z);
        var t1 = (min - o) * inv;
        var t2 = (max - o) * inv;
        var lo = Vector3.Min(t1, t2);
        var hi = Vector3.Max(t1, t2);
        var tEnter = MathF.Max(MathF.Max(lo.X, lo.Y), MathF.Max(lo.Z, 0f));
        var tExit = MathF.Min(MathF.Min(hi.X, hi.Y), MathF.Min(hi.Z, maxT));
        return !(tEnter > tExit);
    }

    private struct ClosestRay : ITreeVisitor
    {
        private readonly Vector3 origin, dir;
        private readonly int mask;
        private readonly bool triggers;
        public Collider? Best;
        public float BestT;
        public Vector3 BestNormal;

        public ClosestRay(Vector3 origin, Vector3 dir, int mask, bool triggers)
        {
            this.origin = origin; this.dir = dir; this.mask = mask; this.triggers = triggers;
            Best = null; BestT = float.PositiveInfinity; BestNormal = default;
        }

        public float Visit(Collider c, float maxT)
        {
            // The cheap tests, then the shape, and only for a closer hit the walk up the hierarchy for activity.
            if ((mask & (1 << c.GameObject.Layer)) == 0 || (c.IsTrigger && !triggers)) return maxT;
            ref readonly var s = ref c.WorldShape();
            if (!s.Raycast(origin, dir, maxT, out var t, out var n) || t >= BestT || !c.IsActive) return maxT;
            Best = c; BestT = t; BestNormal = n;
            return t;
        }
    }

    private readonly struct AllRay : ITreeVisitor
    {
        private readonly Vector3 origin, dir;
        private readonly int mask;
        private readonly bool triggers;
        private readonly List<RaycastHit> into;

        public AllRay(Vector3 origin, Vector3 dir, int mask, bool triggers, List<RaycastHit> into)
        {
            this.origin = origin; this.dir = dir; this.mask = mask; this.triggers = triggers; this.into = into;
        }

        public float Visit(Collider c, float maxT)
        {
            if (!Passes(c, mask, triggers)) return maxT;
            ref readonly var s = ref c.WorldShape();
            if (s.Raycast(origin, dir, maxT, out var t, out var n)) into.Add(new RaycastHit(origin + dir * t, n, t, c));
            return maxT;
        }
    }

    private readonly struct Gather : ITreeVisitor
    {
        private readonly List<Collider> into;
        public Gather(List<Collider> into) => this.into = into;
        public float Visit(Collider c, float maxT) { into.Add(c); return maxT; }
    }

    /// <summary>Gathers the movers whose own box (not just their leaf's roomier one) overlaps the box.</summary>
    private readonly struct GatherTouching : ITreeVisitor
    {
        private readonly List<Collider> into;
        private readonly Vector3 min, max;

        public GatherTouching(List<Collider> into, Vector3 min, Vector3 max)
        {
            this.into = into; this.min = min; this.max = max;
        }

        public float Visit(Collider c, float maxT)
        {
            if (c.WorldShape().OverlapsBox(min, max)) into.Add(c);
            return maxT;
        }
    }

    // A comparison, not a comparer: sorting with a comparer makes a new delegate on every call.
    private static readonly Comparison<RaycastHit> NearestFirst = static (a, b) => a.Distance.CompareTo(b.Distance);
}
