using System.Numerics;
using Vorlo.Platform.Application;
using Vorlo.Platform.Audio;
using Vorlo.Platform.Diagnostics;
using Vorlo.Platform.Gui;
using Vorlo.Platform.Input;
using Vorlo.Platform.Navigation;
using Vorlo.Platform.Physics;
using Vorlo.Platform.Rendering;
using Vorlo.Platform.Routines;
using Vorlo.Platform.Scenes;
using Vorlo.Platform.Storage;
using Vorlo.Platform.Time;
using Vorlo.Platform.Ui;

namespace Vorlo.Platform.Core;

/// <summary>
/// One running game: the scene objects and every service the components use. Tests make a fresh
/// engine each; every host drives it through one <see cref="Hosting.FrameLoop"/>, which calls
/// <see cref="RunFrame"/>, lets the window draw, then calls <see cref="EndFrame"/>.
/// </summary>
public sealed partial class Engine
{
    private readonly List<GameObject> objects = new();
    // Room from the start for the removals a busy level has waiting at once (each spent rocket and
    // blast waits seconds for its own), so removing things in play does not grow the lists.
    private readonly List<(GameObject target, double at)> delayedDestroys = new(256);
    private readonly List<GameObject> destroyQueue = new(64);
    private readonly List<IEngineSystem> systems = new();
    private int nextId;
    private bool quitDone;

    /// <summary>An engine with its services, empty of objects until a scene is loaded.</summary>
    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        if (Current != null) Current.Retired = true;
        Current = this;
        Options = options;
        Log = options.Log ?? new GameLog();
        Prefs = options.Prefs ?? PreferenceStore.InMemory(Log);
        Time = new GameTime();
        // Every line is tagged with the frame it was written in.
        Log.UseFrameCounter(() => Time.FrameCount);
        Random = new RandomService(options.RandomSeed);
        Input = new InputState();
        Screen = new ScreenService();
        Application = new ApplicationService(this, options.UrlLauncher);
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Invokes = new InvokeScheduler(this);
        Gui = new ImmediateGui(this);
        Debug = new DebugDraw(this);
        Audio = new AudioSystem(this);
        Rendering = new RenderingService(this);
        Ui = new UiSystem(this);
        Scenes = new SceneManager(this, options.Scenes);
        Physics = new PhysicsWorld(this);
        Navigation = new NavMesh(this);
        AddSystem(Physics);
        AddSystem(Navigation);
        Scenes.SceneLoaded += _ => LetStocksGo();
        Scenes.SceneLoaded += _ => MakeRoom();
        Scenes.SceneLoaded += _ => Routines.MakeAhead();
        Recorder = new Replay.PlayRecorder(this) { Enabled = options.RecordPlays };
        LocalTimeAtStart = DateTime.Now;
    }

    /// <summary>Records every play of a level scene, frame by frame, so it can be replayed exactly.</summary>
    public Replay.PlayRecorder Recorder { get; }

    /// <summary>
    /// The local time of day the game started at. The world reads the time of day from here and the
    /// unscaled time since (<see cref="LocalNow"/>), never from the system clock, so a replay of a
    /// play shows the very same time as the play did.
    /// </summary>
    public DateTime LocalTimeAtStart { get; internal set; }

    /// <summary>The local time of day as the world sees it.</summary>
    public DateTime LocalNow => LocalTimeAtStart.AddSeconds(Time.UnscaledTimeAsDouble);

    /// <summary>The last object id handed out, for a recording of a play to number the replay's objects the same.</summary>
    internal int LastId
    {
        get => nextId;
        set => nextId = value;
    }

    /// <summary>
    /// The engine created last: the game runs one at a time. Only class-wide accessors that must find
    /// or create a component with nothing to hand them (the scene singletons) use it.
    /// </summary>
    public static Engine? Current { get; private set; }

    /// <summary>
    /// Set once a newer engine has started: this one's objects then count as gone, so class-wide
    /// references left over from it (a discarded test engine) never pass the liveness test.
    /// </summary>
    public bool Retired { get; private set; }

    /// <summary>
    /// Makes this engine the running one again, the one that was running retiring in its place: for
    /// a host that steps two engines in turn (the benchmarks, where each world is the other's
    /// reference). Without it the older world's objects all count as gone, so its queries and
    /// liveness tests would measure an empty world.
    /// </summary>
    public void MakeCurrent()
    {
        if (Current == this) return;
        if (Current != null) Current.Retired = true;
        Current = this;
        Retired = false;
    }

    /// <summary>What the engine was started with.</summary>
    public EngineOptions Options { get; }
    /// <summary>The game's log.</summary>
    public GameLog Log { get; }
    /// <summary>The stored progress and settings.</summary>
    public PreferenceStore Prefs { get; }
    /// <summary>The clocks: the frame's length, the game time, the frame count.</summary>
    public GameTime Time { get; }
    /// <summary>The random numbers, seeded so a play can be replayed.</summary>
    public RandomService Random { get; }
    /// <summary>This frame's keyboard, mouse and gamepad.</summary>
    public InputState Input { get; }
    /// <summary>The window's size, the cursor and the quality settings.</summary>
    public ScreenService Screen { get; }
    /// <summary>The running game: its platform, quitting, opening links.</summary>
    public ApplicationService Application { get; }
    /// <summary>The scene list, the scene in play, and loading another.</summary>
    public SceneManager Scenes { get; }
    /// <summary>The immediate-mode interface drawn in OnGUI.</summary>
    public ImmediateGui Gui { get; }
    /// <summary>The debug lines and spheres drawn over the frame.</summary>
    public DebugDraw Debug { get; }
    /// <summary>The sound clips, sources and listener, and the device that plays them.</summary>
    public AudioSystem Audio { get; }
    /// <summary>The cameras' drawing: the backend that draws and the game's hooks into it.</summary>
    public RenderingService Rendering { get; }
    /// <summary>The interface widgets: canvases, their layout, clicks and focus.</summary>
    public UiSystem Ui { get; }
    /// <summary>Colliders, rigid bodies and the queries against them.</summary>
    public PhysicsWorld Physics { get; }
    /// <summary>The walkable ground and the paths over it.</summary>
    public NavMesh Navigation { get; }

    /// <summary>The character models, read from the files the game ships as they are first asked for.</summary>
    public Vorlo.Platform.Models.ModelLibrary Models { get; } = new();
    internal Lifecycle Lifecycle { get; }
    internal RoutineScheduler Routines { get; }
    internal InvokeScheduler Invokes { get; }

    /// <summary>Every live scene object, in creation order (templates are not listed).</summary>
    public IReadOnlyList<GameObject> Objects => objects;

    internal List<GameObject> ObjectList => objects;

    /// <summary>Raised when a component is attached to a scene object (not a template).</summary>
    public event Action<Component>? ComponentAdded;

    /// <summary>Raised when a component of a scene object is destroyed.</summary>
    public event Action<Component>? ComponentRemoved;

    internal int NextId() => ++nextId;

    /// <summary>Adds an engine system (physics, navigation ...) that takes part in every frame.</summary>
    public void AddSystem(IEngineSystem system)
    {
        systems.Add(system);
        systems.Sort((a, b) => a.Order.CompareTo(b.Order));
    }

    /// <summary>The added system of that type, or null.</summary>
    public T? GetSystem<T>() where T : class, IEngineSystem
    {
        foreach (var s in systems)
            if (s is T t) return t;
        return null;
    }

    // ----- objects -----

    /// <summary>Creates an active scene object at the top of the hierarchy, or under <paramref name="parent"/>.</summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var go = new GameObject(this, name, isTemplate: false) { SceneGeneration = Scenes.Generation };
        objects.Add(go);
        Lifecycle.ObjectCreated(go);
        if (parent != null) go.Transform.SetParent(parent, worldPositionStays: false);
        return go;
    }

    /// <summary>
    /// Creates a template: an object tree outside the scene that only serves to be cloned by
    /// <see cref="Instantiate(GameObject)"/>. Its components are never woken.
    /// </summary>
    public GameObject CreateTemplate(string name, Transform? parent = null)
    {
        var go = new GameObject(this, name, isTemplate: true);
        if (parent != null) go.Transform.SetParent(parent, worldPositionStays: false);
        return go;
    }

    /// <summary>
    /// Runs <paramref name="build"/> as one batch: components added to objects created inside it
    /// wake only when it returns, so the builder can set their fields first, as a scene file would.
    /// </summary>
    public void Build(Action build)
    {
        Lifecycle.BeginBatch();
        try { build(); }
        finally { Lifecycle.EndBatch(); }
    }

    /// <summary>A copy of an object (or a template) with its whole tree, in the current scene.</summary>
    public GameObject Instantiate(GameObject original) => Instantiate(original, null, null, null);

    /// <summary>A copy of an object with its whole tree, placed and turned in the world.</summary>
    public GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation) => Instantiate(original, position, rotation, null);

    /// <summary>A copy of an object with its whole tree, under a parent.</summary>
    public GameObject Instantiate(GameObject original, Transform parent) => Instantiate(original, null, null, parent);

    private GameObject Instantiate(GameObject original, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        if (!original.IsAlive()) throw new ArgumentException("cannot clone a destroyed object", nameof(original));
        Lifecycle.BeginBatch();
        try
        {
            var clone = TakeFromStock(original) ?? ObjectCloner.Clone(this, original);
            if (parent != null) clone.Transform.SetParent(parent, worldPositionStays: false);
            if (position.HasValue) clone.Transform.Position = position.Value;
            if (rotation.HasValue) clone.Transform.Rotation = rotation.Value;
            return clone;
        }
        finally { Lifecycle.EndBatch(); }
    }

    private readonly Dictionary<GameObject, TemplateStock> stocks = new();

    /// <summary>
    /// Clones <paramref name="template"/> <paramref name="count"/> times now, ahead of need, and keeps
    /// the clones asleep outside the scene: each <see cref="Instantiate(GameObject)"/> of the template
    /// from then on takes one instead of cloning while the game is played, and clones anew once they
    /// are used up. A clone taken is brought up to date with the template as it is then and wakes,
    /// enables and starts as a fresh one does; each is handed out once, so the liveness test of an
    /// object destroyed earlier still fails. For a scene's builder: the clones are let go when
    /// another scene is loaded.
    /// </summary>
    public void Reserve(GameObject template, int count)
    {
        if (!template.IsAlive() || !template.IsTemplate) throw new ArgumentException("only a template's clones can be made ahead", nameof(template));
        if (template.Transform.Parent != null) throw new ArgumentException("clones are made ahead of a whole template, not of a part of one", nameof(template));
        if (!stocks.TryGetValue(template, out var stock) || stock.SceneGeneration != Scenes.Generation)
            stocks[template] = stock = new TemplateStock(Scenes.Generation, count);
        for (var i = 0; i < count; i++) stock.Add(ObjectCloner.CloneDormant(this, template));
    }

    /// <summary>How many clones made ahead of <paramref name="template"/> are left.</summary>
    public int Reserved(GameObject template) =>
        stocks.TryGetValue(template, out var stock) && stock.SceneGeneration == Scenes.Generation ? stock.Count : 0;

    private GameObject? TakeFromStock(GameObject template)
    {
        if (stocks.Count == 0 || !stocks.TryGetValue(template, out var stock)) return null;
        if (stock.SceneGeneration != Scenes.Generation || !stock.TryTake(out var clone)) return null;
        // A template reshaped since its clones were made (a part added or taken away) is cloned as it now is.
        if (!clone.MatchesTemplate())
        {
            stock.Clear();
            return null;
        }
        clone.Refresh();
        var parts = clone.Parts;
        var p = 0;
        foreach (var (_, go) in clone.Nodes)
        {
            // Into the scene as the cloner puts a fresh clone there: the object, then its components.
            go.IsTemplate = false;
            go.SceneGeneration = Scenes.Generation;
            objects.Add(go);
            Lifecycle.ObjectCreated(go);
            for (; p < parts.Length && parts[p].to.GameObject == go; p++) Lifecycle.ComponentAdded(parts[p].to);
        }
        return clone.Root;
    }

    /// <summary>
    /// Raised as a scene has been built, with how many more components the clones made ahead for it
    /// may bring into play: a list kept of every component of a kind makes its room then.
    /// </summary>
    internal event Action<int>? RoomNeeded;

    /// <summary>
    /// Once a scene is built: room in the engine's lists for everything its clones made ahead may
    /// bring into play, all at once, so that a level's first vehicle, soldier or blast grows nothing.
    /// </summary>
    private void MakeRoom()
    {
        int objectsAhead = 0, partsAhead = 0, collidersAhead = 0, walkersAhead = 0, largest = 0;
        foreach (var (_, stock) in stocks)
        {
            if (stock.SceneGeneration != Scenes.Generation) continue;
            objectsAhead += stock.Count * stock.ObjectsEach;
            partsAhead += stock.Count * stock.PartsEach;
            collidersAhead += stock.Count * stock.CollidersEach;
            walkersAhead += stock.Count * stock.WalkersEach;
            largest = Math.Max(largest, Math.Max(stock.ObjectsEach, stock.PartsEach));
        }
        objects.EnsureCapacity(objects.Count + objectsAhead);
        Lifecycle.MakeRoom(partsAhead, largest);
        Physics.MakeRoom(collidersAhead);
        Navigation.MakeRoom(walkersAhead);
        RoomNeeded?.Invoke(partsAhead);
        Prefs.MakeRoom(16);
        Ui.MakeRoom();
    }

    private void LetStocksGo()
    {
        if (stocks.Count == 0) return;
        List<GameObject>? stale = null;
        foreach (var (template, stock) in stocks)
            if (stock.SceneGeneration != Scenes.Generation) (stale ??= new()).Add(template);
        if (stale != null) foreach (var t in stale) stocks.Remove(t);
    }

    /// <summary>Destroys the object (with its children) at the end of this frame, or after a delay in scaled seconds.</summary>
    public void Destroy(GameObject? target, float delay = 0f)
    {
        if (!target.IsAlive()) return;
        if (target!.IsTemplate) { DestroyImmediate(target); return; }
        if (delay > 0f) { delayedDestroys.Add((target, Time.TimeAsDouble + delay)); return; }
        if (target.DestroyQueued) return;
        target.DestroyQueued = true;
        destroyQueue.Add(target);
    }

    /// <summary>Removes one component at the end of this frame.</summary>
    public void Destroy(Component? component)
    {
        if (!component.IsAlive()) return;
        if (component is Transform) { Destroy(component!.GameObject); return; }
        Lifecycle.DestroyComponent(component!);
    }

    /// <summary>Destroys the object and its children now.</summary>
    public void DestroyImmediate(GameObject? target)
    {
        if (!target.IsAlive()) return;
        // A pooled copy: a blast or a vehicle removed in play allocates nothing.
        var children = target!.Transform.ChildList;
        var copy = Lifecycle.ChildCopies.Copy(children, out var count);
        try
        {
            for (var i = 0; i < count; i++) DestroyImmediate(copy[i].GameObject);
        }
        finally { Lifecycle.ChildCopies.Return(copy, count); }
        Lifecycle.DestroyObject(target);
        target.Transform.DetachFromParentForDestroy();
        objects.Remove(target);
    }

    /// <summary>Keeps the object's whole tree when another scene is loaded.</summary>
    public void DontDestroyOnLoad(GameObject target)
    {
        var root = target.Transform.Root.GameObject;
        root.SurvivesLoads = true;
    }

    internal void RaiseComponentAdded(Component c) => ComponentAdded?.Invoke(c);

    internal void RaiseComponentRemoved(Component c) => ComponentRemoved?.Invoke(c);

    internal int RootIndex(Transform t)
    {
        var i = 0;
        foreach (var go in objects)
        {
            if (go.Transform.Parent != null) continue;
            if (go.Transform == t) return i;
            i++;
        }
        return -1;
    }

    // ----- the frame -----

    /// <summary>
    /// Everything of a frame up to drawing: widgets take the pointer, then Start, Update, routines,
    /// delayed calls, LateUpdate, the engine systems (physics and contacts), and the interface passes.
    /// </summary>
    public void RunFrame(double unscaledDelta)
    {
        Time.Advance(unscaledDelta);
        Input.BeginFrame();
        Audio.BeginFrame();
        Ui.ProcessInput();
        Lifecycle.RunStarts();
        foreach (var s in systems) s.BeforeUpdate();
        Lifecycle.RunUpdate();
        Routines.Resume(RoutinePhase.AfterUpdate);
        Invokes.Run();
        Lifecycle.RunLateUpdate();
        foreach (var s in systems) s.AfterLateUpdate();
        Gui.RunPasses();
        Debug.RunGizmos();
        Rendering.PrepareCamerasHeadless();
    }

    /// <summary>The end of a frame, after drawing: end-of-frame routines, destruction, scene loads, saving (at most twice a second), quitting.</summary>
    public void EndFrame()
    {
        Routines.Resume(RoutinePhase.EndOfFrame);
        ProcessDestroys();
        foreach (var s in systems) s.EndOfFrame();
        Scenes.ProcessPending();
        Debug.Expire();
        Prefs.SaveIfDue(Time.RealtimeAsDouble);
        if (Application.QuitRequested) RunQuit();
    }

    /// <summary>The quit callbacks, then the store is written. Safe to call more than once.</summary>
    public void RunQuit()
    {
        if (quitDone) return;
        quitDone = true;
        Lifecycle.RunQuitCallbacks();
        Prefs.Flush();
    }

    /// <summary>Whether the quit callbacks have run and the store was written.</summary>
    public bool HasQuit => quitDone;

    private void ProcessDestroys()
    {
        var now = Time.TimeAsDouble;
        for (var i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (target, at) = delayedDestroys[i];
            if (!target.IsAlive()) { delayedDestroys.RemoveAt(i); continue; }
            if (now + 1e-9 < at) continue;
            delayedDestroys.RemoveAt(i);
            Destroy(target);
        }
        for (var i = 0; i < destroyQueue.Count; i++) DestroyImmediate(destroyQueue[i]);
        destroyQueue.Clear();
        Lifecycle.ProcessComponentDestroys();
    }
}
