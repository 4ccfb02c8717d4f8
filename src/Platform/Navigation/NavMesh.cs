using System.Diagnostics;
using System.Numerics;
using Vorlo.Platform.Core;
using Vorlo.Platform.Physics;

namespace Vorlo.Platform.Navigation;

/// <summary>
/// The navigation mesh of the loaded scene and the agents that walk it. The mesh is baked once for a
/// scene, the first time anything walks or asks it after the scene is built, from the tops of the
/// colliders marked with <see cref="NavMeshSurface"/>, with the solid colliders of static objects cut
/// out around the walker's radius. Showing or hiding
/// static geometry (a level's set-up hiding the halls it does not use) marks the mesh stale, and it is
/// baked again once, the next time anything walks or asks it; moving set pieces leaves it as it is
/// (call <see cref="Bake"/> to rebuild it on purpose).
/// </summary>
public sealed class NavMesh : IEngineSystem
{
    /// <summary>An area mask that lets a query cross every kind of ground.</summary>
    public const int AllAreas = -1;

    /// <summary>How far from a point an agent or a query looks for the mesh when placing something on it.</summary>
    public const float PlacementHorizontal = 1f;
    /// <summary>How far above or below a point it looks for the mesh, in metres.</summary>
    public const float PlacementVertical = 2f;

    private readonly Engine engine;
    private readonly List<NavMeshAgent> agents = new();
    private readonly NavPathfinder finder = new();
    private readonly NavAvoidance avoidance = new();
    private readonly NavCrowd crowd = new();
    private readonly List<Collider> walkables = new();
    private readonly List<Collider> obstacles = new();
    private NavMeshAgent[] snapshot = new NavMeshAgent[16];
    private NavGrid grid = new();
    private int bakedGeneration = -1;
    private bool stale;

    /// <summary>
    /// Room, while a scene is built, for <paramref name="more"/> agents and obstacles beyond those in
    /// it now (the clones made ahead for the level), so the first vehicles in play grow nothing.
    /// </summary>
    internal void MakeRoom(int more)
    {
        var room = agents.Count + more;
        agents.EnsureCapacity(room);
        if (snapshot.Length < room) snapshot = new NavMeshAgent[room];
        avoidance.MakeRoom(room);
    }

    internal NavMesh(Engine engine)
    {
        this.engine = engine;
        engine.ComponentAdded += c =>
        {
            if (c is NavMeshAgent a) agents.Add(a);
            else if (c is NavMeshObstacle o) avoidance.Add(o);
        };
        engine.ComponentRemoved += c =>
        {
            if (c is NavMeshAgent a) Physics.PhysicsWorld.RemoveSame(agents, a);
            else if (c is NavMeshObstacle o) avoidance.Remove(o);
        };
        // A new scene's mesh is baked when first asked for, not here: the scene's set-up (a level
        // showing its part of the town and hiding the rest) usually comes first, and a scene that is
        // replaced before anything walks it (the gameplay scene reloads itself on entry) never bakes.
        // The last scene's mesh is let go now, so it is not held while the next one is built.
        engine.Scenes.SceneLoaded += _ =>
        {
            // A new scene's walkers start with the whole of a frame's path budget, whatever the
            // last scene's spent: the same scene entered from anywhere plans the same paths.
            finder.Expanded = 0;
            if (bakeOnLoad == engine.Scenes.Generation) Bake();
            else if (bakedGeneration != engine.Scenes.Generation) Release();
        };
    }

    private int bakeOnLoad = -1;

    /// <summary>
    /// For a scene's builder: the mesh of the scene being built is baked as the scene is loaded, once
    /// the last scene is gone, instead of when it is first asked for: a scene whose walkers only come
    /// out during play (the tank game's vehicles) then never stops the game to bake.
    /// </summary>
    public void BakeOnLoad() => bakeOnLoad = engine.Scenes.Generation;

    /// <summary>Where the navigation runs among the engine's systems each frame: before the physics.</summary>
    public int Order => 100;

    /// <summary>The side of a grid cell in metres: the mesh follows walls to about this.</summary>
    public float CellSize { get; set; } = 0.3f;

    /// <summary>How far walkers keep from walls and edges.</summary>
    public float AgentRadius { get; set; } = 0.4f;

    /// <summary>The head room a walker needs.</summary>
    public float AgentHeight { get; set; } = 1.8f;

    /// <summary>The tallest step between neighbouring cells a walker takes.</summary>
    public float MaxClimb { get; set; } = 0.45f;

    /// <summary>The steepest ground, in degrees, that counts as walkable.</summary>
    public float MaxSlope { get; set; } = 45f;

    /// <summary>How many grid cells the path searches may open in one frame; later requests wait a frame (path pending).</summary>
    public int SearchBudgetPerFrame { get; set; } = 200_000;

    /// <summary>Whether the loaded scene has any walkable ground.</summary>
    public bool HasMesh => !Grid.IsEmpty;

    /// <summary>Counts bakes, so agents notice a new mesh.</summary>
    internal int Version { get; private set; }

    internal NavGrid Grid { get { EnsureBaked(); return grid; } }

    internal NavPathfinder Finder => finder;

    internal NavCrowd Crowd => crowd;

    internal bool BudgetLeft => finder.Expanded < SearchBudgetPerFrame;

    /// <summary>Bakes the mesh for the scene now being built, unless it already has one.</summary>
    internal void EnsureBaked()
    {
        if (stale || bakedGeneration != engine.Scenes.Generation) Bake();
    }

    /// <summary>A static collider was shown or hidden: the mesh is rebuilt before its next use.</summary>
    internal void StaticGeometryChanged()
    {
        // Before the first bake of a scene there is nothing to rebuild yet.
        if (bakedGeneration == engine.Scenes.Generation) stale = true;
    }

    /// <summary>Rebuilds the mesh from the scene as it stands now.</summary>
    public void Bake()
    {
        bakedGeneration = engine.Scenes.Generation;
        stale = false;
        engine.Physics.EnsureReady();
        walkables.Clear();
        obstacles.Clear();
        foreach (var surface in engine.FindObjectsOfType<NavMeshSurface>())
        {
            var found = surface.IncludeChildren ? surface.GetComponentsInChildren<Collider>() : surface.GetComponents<Collider>();
            var any = false;
            foreach (var c in found)
                if (c.IsActive && !c.IsTrigger && c is not CharacterController) { walkables.Add(c); any = true; }
            if (!any) engine.Log.Warning($"{surface.GameObject.Name}: marked walkable but has no active solid collider, so it adds nothing to the navigation mesh");
        }
        // Obstacles are the level's still geometry: solid colliders on objects marked static that no
        // body or agent moves. Characters standing about at load time are not holes in the street.
        foreach (var c in engine.Physics.AllColliders)
            if (c.Place == ColliderPlace.Tree && c.GameObject.IsStatic && c.IsActive && !c.IsTrigger) obstacles.Add(c);
        grid = NavGrid.Bake(walkables, obstacles, new NavBakeSettings(MathF.Max(0.05f, CellSize), AgentRadius, AgentHeight, MaxClimb, MaxSlope));
        if (grid.CellSize > CellSize * 1.01f)
            engine.Log.Warning($"the walkable area is too large for {CellSize} m cells; the navigation mesh was baked with {grid.CellSize:0.##} m cells");
        finder.Reset(grid);
        crowd.Reset(grid);
        walkables.Clear();
        obstacles.Clear();
        Version++;
    }

    private void Release()
    {
        grid = new NavGrid();
        finder.Reset(grid);
        crowd.Reset(grid);
        Version++;
    }

    /// <summary>The nearest point on the mesh within maxDistance of the source position.</summary>
    public bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance, int areaMask = AllAreas)
    {
        var span = Grid.FindSpan(sourcePosition, maxDistance, maxDistance, out var p);
        if (span < 0 || Vector3.Distance(p, sourcePosition) > maxDistance)
        {
            hit = new NavMeshHit(sourcePosition, float.PositiveInfinity, false);
            return false;
        }
        hit = new NavMeshHit(p, Vector3.Distance(p, sourcePosition), true);
        return true;
    }

    /// <summary>
    /// Plans a walk between two points (each first placed on the mesh). A target that cannot be
    /// reached gives a partial path to the nearest reachable point. False when either end is off the mesh.
    /// </summary>
    public bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, int areaMask, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.ClearCorners();
        var g = Grid;
        var from = g.FindSpan(sourcePosition, PlacementHorizontal, PlacementVertical, out var start);
        var to = g.FindSpan(targetPosition, PlacementHorizontal * 4f, PlacementVertical * 2f, out var end);
        if (from < 0 || to < 0) return false;
        path.Status = finder.Plan(from, start, to, end, path.CornerList);
        return path.Status != NavMeshPathStatus.PathInvalid;
    }

    /// <summary>Whether the straight walk from source to target leaves the mesh; the hit is where it would.</summary>
    public bool Raycast(Vector3 sourcePosition, Vector3 targetPosition, out NavMeshHit hit, int areaMask = AllAreas)
    {
        var g = Grid;
        var from = g.FindSpan(sourcePosition, PlacementHorizontal, PlacementVertical, out var start);
        if (from < 0) { hit = new NavMeshHit(sourcePosition, 0f, true); return true; }
        var end = g.Walk(from, start, targetPosition, out var last);
        if (end >= 0)
        {
            hit = new NavMeshHit(g.Clamp(end, targetPosition), Vector3.Distance(start, targetPosition), false);
            return false;
        }
        var p = g.SpanPosition(last);
        hit = new NavMeshHit(p, Vector3.Distance(start, p), true);
        return true;
    }

    // ----- the frame -----

    /// <summary>Milliseconds the last frame spent planning routes and stepping the agents along them.</summary>
    public double LastStepMilliseconds { get; private set; }

    /// <summary>Stopwatch ticks spent planning routes asked for during the frame, before the agents' step.</summary>
    internal long PlannedOutsideStep;

    /// <summary>Milliseconds the last frame spent keeping the agents apart.</summary>
    public double LastSeparationMilliseconds { get; private set; }

    void IEngineSystem.AfterLateUpdate()
    {
        var started = Stopwatch.GetTimestamp();
        finder.Expanded = 0;
        var dt = engine.Time.DeltaTime;
        crowd.Frame(dt);
        var n = agents.Count;
        if (snapshot.Length < n) snapshot = new NavMeshAgent[Math.Max(n, snapshot.Length * 2)];
        agents.CopyTo(snapshot);
        for (var i = 0; i < n; i++)
        {
            var a = snapshot[i];
            snapshot[i] = null!;
            if (!a.IsActiveAndEnabled) continue;
            try { a.Tick(dt); }
            catch (Exception ex) { engine.Log.Exception(ex, a, "navigation"); }
        }
        var stepped = Stopwatch.GetTimestamp();
        avoidance.Separate(agents);
        LastStepMilliseconds = Stopwatch.GetElapsedTime(started - PlannedOutsideStep, stepped).TotalMilliseconds;
        PlannedOutsideStep = 0;
        LastSeparationMilliseconds = Stopwatch.GetElapsedTime(stepped).TotalMilliseconds;
        if (engine.Debug.ShowNavigation) NavMeshWireframe.Draw(engine.Debug, grid, agents);
    }
}
