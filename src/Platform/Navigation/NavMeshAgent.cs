using System.Diagnostics;
using System.Numerics;
using Vorlo.Platform.Core;

namespace Vorlo.Platform.Navigation;

/// <summary>
/// Walks its object over the navigation mesh to a destination: plans a route, speeds up, turns,
/// follows the route's corners and slows to a stop within <see cref="StoppingDistance"/>. The object
/// stays on the mesh all the way. An agent enabled away from any walkable ground reports
/// <see cref="IsOnNavMesh"/> false and does not move.
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    // Room for a long route from the start, so re-planning during play does not grow the list.
    private readonly List<Vector3> corners = new(64);
    private int corner;
    private int span = -1;
    private int meshVersion = -1;
    private bool onMesh;
    private bool pending;
    private bool arrived;
    private bool hasDestination;
    private bool warnedOffMesh;
    private bool warnedDisabled;
    private Vector3 destination;
    private Vector3 lastWritten;
    private float speedNow;
    private float remaining = float.PositiveInfinity;
    private NavMeshPathStatus status = NavMeshPathStatus.PathInvalid;

    /// <summary>Top speed in metres per second.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>How fast the agent gains and loses speed, in metres per second squared.</summary>
    public float Acceleration { get; set; } = 8f;

    /// <summary>Turning speed in degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;

    /// <summary>How wide the agent is, for keeping clear of walls and of other agents.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>How tall the agent is.</summary>
    public float Height { get; set; } = 2f;

    /// <summary>The agent counts as arrived this close to its destination.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>The height of the object's origin above the ground it walks on.</summary>
    public float BaseOffset { get; set; }

    /// <summary>Slow down in time to stop at the destination rather than overshoot it.</summary>
    public bool AutoBraking { get; set; } = true;

    /// <summary>Whether the agent moves its object; off, it only steers and the object is moved by something else.</summary>
    public bool UpdatePosition { get; set; } = true;

    /// <summary>Whether the agent turns its object to face where it goes.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>A stopped agent keeps its route but stands still until resumed.</summary>
    public bool IsStopped { get; set; }

    /// <summary>Where the agent is going: setting it plans a route.</summary>
    [NonCloned]
    public Vector3 Destination
    {
        get => hasDestination ? destination : Transform.Position;
        set => SetDestination(value);
    }

    /// <summary>The agent has a route it has not finished walking.</summary>
    public bool HasPath => corners.Count > 1 && !arrived && !pending;

    /// <summary>The route has been asked for but not planned yet (it will be within a frame or two).</summary>
    public bool PathPending => pending;

    /// <summary>How far the path to the destination goes.</summary>
    public NavMeshPathStatus PathStatus => status;

    /// <summary>Metres left along the route; infinite while the first route is still being planned.</summary>
    public float RemainingDistance => pending ? float.PositiveInfinity : remaining;

    /// <summary>Enabled, and standing on the mesh.</summary>
    public bool IsOnNavMesh
    {
        get
        {
            if (!IsActiveAndEnabled) return false;
            RefreshPlacement();
            return onMesh;
        }
    }

    /// <summary>How fast and which way the agent moved this frame, in metres a second.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>The corner the agent is heading for now.</summary>
    public Vector3 SteeringTarget => corners.Count > 0 ? corners[Math.Min(corner, corners.Count - 1)] : Transform.Position;

    /// <summary>A copy of the current route.</summary>
    public NavMeshPath Path
    {
        get
        {
            var p = new NavMeshPath { Status = status };
            p.CornerList.AddRange(corners);
            return p;
        }
    }

    internal List<Vector3> CornerList => corners;

    private NavMesh Mesh => Engine.Navigation;

    /// <summary>Places the agent on the mesh where it stands.</summary>
    public override void OnEnable()
    {
        meshVersion = -1;
        RefreshPlacement();
    }

    /// <summary>Forgets the agent's route and destination and stops it dead.</summary>
    public override void OnDisable()
    {
        ClearRoute();
        hasDestination = false;
        Velocity = Vector3.Zero;
        speedNow = 0f;
    }

    /// <summary>Plans a route to the target (placed on the mesh first). False, with a warning, when the agent is not on the mesh.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z))
            throw new ArgumentException($"a destination must be finite, got {target}", nameof(target));
        if (!IsActiveAndEnabled)
        {
            if (!warnedDisabled) Log.Warning($"{this}: a destination can only be set on an enabled agent on an active object");
            warnedDisabled = true;
            return false;
        }
        warnedDisabled = false;
        RefreshPlacement();
        if (!onMesh)
        {
            if (!warnedOffMesh) Log.Warning($"{this}: a destination can only be set on an agent that stands on the navigation mesh");
            warnedOffMesh = true;
            return false;
        }
        // Asked again for the destination it is already walking to (the soldiers' routines do so every
        // few tenths of a second): the route in hand still serves.
        if (hasDestination && !pending && corners.Count > 1 && !arrived && Vector3.DistanceSquared(target, destination) < 1e-6f) return true;
        destination = target;
        hasDestination = true;
        pending = true;
        if (!Mesh.BudgetLeft) return true;
        var started = Stopwatch.GetTimestamp();
        Plan();
        Mesh.PlannedOutsideStep += Stopwatch.GetTimestamp() - started;
        return true;
    }

    /// <summary>Halts the agent where it is, keeping its destination.</summary>
    public void Stop() => IsStopped = true;

    /// <summary>Sets a halted agent going again.</summary>
    public void Resume() => IsStopped = false;

    /// <summary>Forgets the route (the agent stands where it is).</summary>
    public void ResetPath()
    {
        ClearRoute();
        hasDestination = false;
    }

    /// <summary>Moves the agent at once to a point on the mesh near the position; false when there is none.</summary>
    public bool Warp(Vector3 position)
    {
        var g = Mesh.Grid;
        var s = g.FindSpan(position, NavMesh.PlacementHorizontal, NavMesh.PlacementVertical, out var p);
        if (s < 0) return false;
        span = s;
        onMesh = true;
        meshVersion = Mesh.Version;
        Place(p);
        ClearRoute();
        hasDestination = false;
        return true;
    }

    /// <summary>Plans a route from the agent to the target without taking it.</summary>
    public bool CalculatePath(Vector3 target, NavMeshPath path) =>
        Mesh.CalculatePath(Transform.Position - Vector3.UnitY * BaseOffset, target, NavMesh.AllAreas, path);

    private void ClearRoute()
    {
        corners.Clear();
        corner = 0;
        pending = false;
        arrived = false;
        remaining = 0f;
        status = NavMeshPathStatus.PathInvalid;
    }

    private Vector3 Feet => Transform.Position - Vector3.UnitY * BaseOffset;

    /// <summary>Standing on the mesh as of its last step (no new placement is looked for).</summary>
    internal bool OnMeshNow => onMesh && span >= 0;

    /// <summary>
    /// Moves the agent sideways along the mesh (making room for another); stops at the mesh's edge.
    /// Only the agent's place on the mesh moves: <paramref name="position"/>, the world position the
    /// caller keeps for it, follows, and the object is moved by <see cref="CommitNudges"/>, once
    /// however many nudges came before. False when the agent did not move.
    /// </summary>
    internal bool Nudge(Vector3 offset, ref Vector3 position)
    {
        if (!onMesh || span < 0 || !UpdatePosition) return false;
        offset.Y = 0;
        if (offset.LengthSquared() < 1e-10f) return false;
        var g = Mesh.Grid;
        var feet = lastWritten;
        var next = g.Walk(span, feet, feet + offset, out _);
        if (next < 0) return false;
        span = next;
        lastWritten = g.Clamp(span, feet + offset);
        position = lastWritten + Vector3.UnitY * BaseOffset;
        return true;
    }

    /// <summary>Moves the object to where the nudges since the last commit have put the agent.</summary>
    internal void CommitNudges() => Place(lastWritten);

    private void Place(Vector3 ground)
    {
        lastWritten = ground;
        if (UpdatePosition) Transform.Position = ground + Vector3.UnitY * BaseOffset;
    }

    /// <summary>Finds the agent's place on the mesh after enabling, a new mesh, or a move by someone else.</summary>
    private void RefreshPlacement()
    {
        var mesh = Mesh;
        var g = mesh.Grid;
        var feet = Feet;
        var movedByOthers = UpdatePosition && (feet - lastWritten).LengthSquared() > 1e-6f;
        if (meshVersion == mesh.Version && !movedByOthers) return;
        meshVersion = mesh.Version;
        span = g.FindSpan(feet, NavMesh.PlacementHorizontal, NavMesh.PlacementVertical, out var p);
        onMesh = span >= 0;
        if (!onMesh)
        {
            lastWritten = feet;
            ClearRoute();
            Velocity = Vector3.Zero;
            return;
        }
        warnedOffMesh = false;
        Place(p);
        // Moved elsewhere with a destination in mind: the old route no longer starts here.
        if (hasDestination && (corners.Count > 0 || pending)) pending = routeBroken = true;
    }

    private void Plan()
    {
        var g = Mesh.Grid;
        var to = g.FindSpan(destination, NavMesh.PlacementHorizontal * 4f, NavMesh.PlacementVertical * 2f, out var end);
        pending = false;
        var broken = routeBroken;
        routeBroken = false;
        if (to >= 0)
        {
            var crowd = Mesh.Crowd;
            crowd.Note(this, end, to);
            if (crowd.Serves(end, to) && ((!broken && MoveEnd(g, to, end)) || FollowField(crowd, g, to, end)))
            {
                remaining = RouteLength(Feet);
                arrived = remaining <= ArriveDistance;
                return;
            }
        }
        arrived = false;
        corner = 1;
        var partial = false;
        if (to < 0)
        {
            // Nowhere near the mesh: head for the open ground nearest to it, as near as can be walked.
            to = g.FindSpan(destination, 1e5f, 1e5f, out _);
            if (to < 0) to = span;
            end = g.Clamp(to, destination);
            partial = true;
        }
        status = Mesh.Finder.Plan(span, g.Clamp(span, Feet), to, end, corners);
        LastLeg(Mesh.Finder.LastLegFrom);
        if (partial && status == NavMeshPathStatus.PathComplete) status = NavMeshPathStatus.PathPartial;
        if (status == NavMeshPathStatus.PathInvalid) { corners.Clear(); remaining = 0f; return; }
        remaining = RouteLength(Feet);
        if (remaining <= ArriveDistance) arrived = true;
    }

    private float ArriveDistance => MathF.Max(StoppingDistance, 1e-4f);

    // ----- in a crowd (see NavCrowd) -----

    /// <summary>The crowd's count of asking agents last counted this one in this round.</summary>
    internal int CrowdEpoch;

    // The span the route's last leg starts from, on the mesh of that version: moving the route's
    // end needs the last leg to walk straight to the new end.
    private int lastLegSpan = -1;
    // The route in hand no longer leads on from where the agent stands (it left the mesh, or the
    // agent was moved): the next plan starts afresh.
    private bool routeBroken;
    private int lastLegVersion = -1;

    private void LastLeg(int legSpan)
    {
        lastLegSpan = legSpan;
        lastLegVersion = Mesh.Version;
    }

    /// <summary>The crowd's goal has moved a little: keeps the route in hand, its end moved, when the last leg still walks straight there.</summary>
    private bool MoveEnd(NavGrid g, int to, Vector3 end)
    {
        if (status != NavMeshPathStatus.PathComplete || corners.Count < 2 || lastLegVersion != Mesh.Version || Flat(end - corners[^1]) >= NavCrowd.Retarget) return false;
        if (arrived || corner >= corners.Count - 1)
        {
            // Already on the last leg: it runs from where the agent stands.
            var start = g.Clamp(span, Feet);
            if (g.Walk(span, start, end, out _) != to) return false;
            corners.Clear();
            corners.Add(start);
            corners.Add(end);
            corner = 1;
            LastLeg(span);
            return true;
        }
        if (lastLegSpan < 0 || g.Walk(lastLegSpan, corners[^2], end, out _) != to) return false;
        corners[^1] = end;
        return true;
    }

    /// <summary>Takes the route along the crowd's flow field, when one is finished that leads here.</summary>
    private bool FollowField(NavCrowd crowd, NavGrid g, int to, Vector3 end)
    {
        var field = crowd.Field;
        if (field == null || Flat(end - field.GoalPoint) >= NavCrowd.Near) return false;
        var finder = Mesh.Finder;
        if (finder.PlanAlong(field, span, g.Clamp(span, Feet), to, end, corners) != NavMeshPathStatus.PathComplete) return false;
        status = NavMeshPathStatus.PathComplete;
        corner = 1;
        LastLeg(finder.LastLegFrom);
        return true;
    }

    private float RouteLength(Vector3 from)
    {
        if (corners.Count == 0) return 0f;
        var i = Math.Min(corner, corners.Count - 1);
        var sum = Flat(corners[i] - from);
        for (var k = i + 1; k < corners.Count; k++) sum += Flat(corners[k] - corners[k - 1]);
        return sum;
    }

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    internal void Tick(float dt)
    {
        RefreshPlacement();
        if (!onMesh) return;
        if (pending && Mesh.BudgetLeft) Plan();
        var feet = lastWritten;
        if (pending || corners.Count < 2 || arrived || IsStopped || dt <= 0f)
        {
            speedNow = 0f;
            Velocity = Vector3.Zero;
            if (corners.Count >= 2 && !pending) remaining = RouteLength(feet);
            return;
        }
        while (corner < corners.Count - 1 && Flat(corners[corner] - feet) < 0.05f) corner++;
        remaining = RouteLength(feet);
        if (remaining <= ArriveDistance)
        {
            arrived = true;
            speedNow = 0f;
            Velocity = Vector3.Zero;
            return;
        }
        var desired = Speed;
        if (AutoBraking && Acceleration > 0f)
            desired = MathF.Min(desired, MathF.Sqrt(2f * Acceleration * MathF.Max(0f, remaining - StoppingDistance)) + 0.1f);
        speedNow = Acceleration > 0f ? Mathx.MoveTowards(speedNow, desired, Acceleration * dt) : desired;
        var budget = MathF.Min(speedNow * dt, MathF.Max(0f, remaining - (AutoBraking ? StoppingDistance : 0f)));
        if (!AutoBraking) budget = MathF.Min(speedNow * dt, remaining);

        // Spend the step along the route's legs, turning at the corners reached on the way.
        var pos = feet;
        while (budget > 1e-6f && corner < corners.Count)
        {
            var target = corners[corner];
            var leg = new Vector3(target.X - pos.X, 0f, target.Z - pos.Z);
            var len = leg.Length();
            if (len <= budget)
            {
                pos = new Vector3(target.X, pos.Y, target.Z);
                budget -= len;
                if (corner < corners.Count - 1) corner++;
                else break;
            }
            else
            {
                pos += leg / len * budget;
                budget = 0f;
            }
        }
        var g = Mesh.Grid;
        var next = g.Walk(span, feet, pos, out var last);
        if (next < 0)
        {
            // Should the route graze the mesh's edge, stop at its last cell and plan again from there.
            next = last;
            pos = g.Clamp(last, pos);
            pending = hasDestination;
            routeBroken = true;
        }
        span = next;
        var ground = g.Clamp(span, pos);
        Velocity = (ground - feet) / dt;
        Place(ground);
        var flat = new Vector3(Velocity.X, 0f, Velocity.Z);
        if (UpdateRotation && flat.LengthSquared() > 1e-4f)
            Transform.Rotation = Mathx.RotateTowards(Transform.Rotation, Mathx.LookRotation(flat), AngularSpeed * dt);
        remaining = RouteLength(ground);
        if (corner >= corners.Count - 1 && remaining <= ArriveDistance) arrived = true;
    }
}
