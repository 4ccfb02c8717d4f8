using System.Numerics;
using Vorlo.Platform.Core;

namespace Vorlo.Platform.Physics;

/// <summary>
/// Moves shapes through the world without passing into solid colliders: rigid bodies each fixed
/// step (gravity, forces, drag, then stop and slide on what they hit) and character capsules when
/// they are told to move. Sweeps advance a shape by its distance to each obstacle, which can never
/// step through one, so a fast rocket still stops at a thin wall.
/// </summary>
internal sealed class BodyMotion
{
    /// <summary>The gap a swept shape keeps from what it stops against.</summary>
    public const float Skin = 0.005f;

    /// <summary>How much of the speed into a surface is taken from the speed along it.</summary>
    public const float Friction = 0.6f;

    private readonly PhysicsWorld world;
    private readonly ContactTracker contacts;
    // Sized for a crowded spot, so a body or a walker pressing into one grows nothing in play.
    private readonly List<Collider> candidates = new(64);
    private readonly List<(Collider mover, SweepHit hit, Vector3 velocity)> pendingHits = new(16);
    private Rigidbody[] snapshot = new Rigidbody[16];
    private bool bodiesDirty = true;

    public BodyMotion(PhysicsWorld world, ContactTracker contacts)
    {
        this.world = world;
        this.contacts = contacts;
    }

    public void MarkBodiesDirty() => bodiesDirty = true;

    public void Step(float dt)
    {
        var bodies = world.Bodies;
        if (bodiesDirty)
        {
            for (var i = 0; i < bodies.Count; i++) bodies[i].RefreshColliders();
            bodiesDirty = false;
        }
        var n = bodies.Count;
        if (snapshot.Length < n) snapshot = new Rigidbody[Math.Max(n, snapshot.Length * 2)];
        for (var i = 0; i < n; i++) snapshot[i] = bodies[i];
        for (var i = 0; i < n; i++)
        {
            var body = snapshot[i];
            snapshot[i] = null!;
            if (!Liveness.IsAlive(body) || !body.GameObject.ActiveInHierarchy) continue;
            if (body.IsKinematic) { body.ClearForces(); continue; }
            var v = body.Velocity;
            if (body.UseGravity) v += world.Gravity * dt;
            v += body.TakeAcceleration() * dt;
            if (body.Drag > 0f) v *= 1f / (1f + body.Drag * dt);
            body.Velocity = v;
            // A body placed sunk into the floor (a spawn point a little low) is lifted out first,
            // or it would stay stuck where every move leads further in.
            foreach (var c in body.SolidColliders)
                if (!c.IsTrigger && c.IsActive) Depenetrate(c, body.Transform);
            MoveBody(body, v * dt);
        }
        // Collision callbacks run after every body has moved, so one body's callback cannot disturb the others' step.
        foreach (var (mover, hit, velocity) in pendingHits)
            if (Liveness.IsAlive(mover) && Liveness.IsAlive(hit.Other))
                contacts.BodyHit(mover, hit.Other, hit.Point, hit.Normal, velocity - (hit.Other.AttachedRigidbody?.Velocity ?? Vector3.Zero));
        pendingHits.Clear();
    }

    private void MoveBody(Rigidbody body, Vector3 delta)
    {
        var solids = body.SolidColliders;
        var t = body.Transform;
        for (var iter = 0; iter < 4; iter++)
        {
            var len = delta.Length();
            if (len < 1e-7f) return;
            var dir = delta / len;
            SweepHit best = default;
            Collider? mover = null;
            foreach (var c in solids)
            {
                if (c.IsTrigger || !c.IsActive) continue;
                if (Sweep(c, c.WorldShape(), dir, mover == null ? len : best.Distance, out var h) && (mover == null || h.Distance < best.Distance))
                {
                    best = h;
                    mover = c;
                }
            }
            if (mover == null) { t.Position += delta; return; }
            t.Position += dir * best.Distance;
            var v = body.Velocity;
            var impact = v;
            var into = Vector3.Dot(v, best.Normal);
            if (into < 0f)
            {
                v -= best.Normal * into;
                var tangent = v.Length();
                if (tangent > 1e-6f) v *= MathF.Max(0f, tangent + Friction * into) / tangent;
                body.Velocity = v;
            }
            pendingHits.Add((mover, best, impact));
            delta -= dir * best.Distance;
            var d = Vector3.Dot(delta, best.Normal);
            if (d < 0f) delta -= best.Normal * d;
        }
    }

    /// <summary>
    /// Sweeps a collider's shape along dir for up to dist metres against the solid colliders it may
    /// touch; the nearest stop wins. A shape already touching something it moves away from passes.
    /// </summary>
    public bool Sweep(Collider self, in Shape shape, Vector3 dir, float dist, out SweepHit hit)
    {
        hit = default;
        var end = shape.Translated(dir * dist);
        var pad = new Vector3(Skin * 2f);
        candidates.Clear();
        world.Candidates(Vector3.Min(shape.Min, end.Min) - pad, Vector3.Max(shape.Max, end.Max) + pad, candidates);
        var found = false;
        var bestT = dist;
        foreach (var other in candidates)
        {
            if (other.IsTrigger || !other.IsActive || !world.CanInteract(self, other)) continue;
            ref readonly var os = ref other.WorldShape();
            if (!TimeOfImpact(shape, os, dir, bestT, out var toi, out var n)) continue;
            if (found && toi >= bestT) continue;
            found = true;
            bestT = toi;
            hit = new SweepHit(toi, n, other, other.ClosestPoint(shape.Center + dir * toi));
        }
        candidates.Clear();
        return found;
    }

    private static bool TimeOfImpact(in Shape moving, in Shape other, Vector3 dir, float maxT, out float toi, out Vector3 normal)
    {
        var t = 0f;
        for (var i = 0; i < 48; i++)
        {
            var d = Shape.Distance(moving.Translated(dir * t), other, out normal);
            if (d <= Skin)
            {
                toi = t;
                // Touching but heading away (or along the surface): not a stop.
                if (t == 0f && Vector3.Dot(normal, dir) >= -1e-3f) return false;
                return true;
            }
            t += d - Skin * 0.5f;
            if (t > maxT) break;
        }
        toi = 0f;
        normal = default;
        return false;
    }

    /// <summary>Pushes a collider's object out of the solids it sinks into (a few passes: corners push twice).</summary>
    public void Depenetrate(Collider self) => Depenetrate(self, self.Transform);

    /// <summary>As <see cref="Depenetrate(Collider)"/>, moving <paramref name="t"/> (a body's own transform, when the shape sits on a child).</summary>
    public void Depenetrate(Collider self, Transform t)
    {
        for (var pass = 0; pass < 4; pass++)
        {
            ref readonly var s = ref self.WorldShape();
            candidates.Clear();
            world.Candidates(s.Min, s.Max, candidates);
            var moved = false;
            foreach (var other in candidates)
            {
                if (other.IsTrigger || !other.IsActive || !world.CanInteract(self, other)) continue;
                var d = Shape.Distance(self.WorldShape(), other.WorldShape(), out var n);
                if (d >= 0f) continue;
                t.Position += n * (-d + Skin * 0.5f);
                moved = true;
            }
            candidates.Clear();
            if (!moved) return;
        }
    }
}
