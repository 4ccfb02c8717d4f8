using Vorlo.Platform.Core;

namespace Vorlo.Platform.Scenes;

/// <summary>
/// Loads scenes from the ordered scene list by name or build index. A load replaces the current
/// scene at the end of the frame (the caller's code runs to its end first); an asynchronous load
/// reports progress and finishes on a later frame. An unknown name or index is logged and changes nothing.
/// </summary>
public sealed class SceneManager
{
    private readonly Engine engine;
    private readonly IReadOnlyList<SceneDefinition> scenes;
    private int pendingIndex = -1;
    private AsyncOperation? pendingAsync;
    private AsyncOperation? dueAsync;

    internal SceneManager(Engine engine, IReadOnlyList<SceneDefinition> scenes)
    {
        this.engine = engine;
        this.scenes = scenes;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var s in scenes)
            if (!seen.Add(s.Name)) throw new ArgumentException($"two scenes are named '{s.Name}'");
    }

    /// <summary>
    /// How many frames an asynchronous load takes before its scene is built: enough for a loading
    /// panel to be drawn and its bar seen to move, and no more, since every frame of it is a wait
    /// between the player's click and the level (the build itself is the pause that follows).
    /// </summary>
    public int AsyncLoadFrames { get; set; } = 3;

    /// <summary>How many scenes the list holds.</summary>
    public int SceneCount => scenes.Count;

    /// <summary>The scene loaded now; index -1 and an empty name before the first load.</summary>
    public SceneInfo ActiveScene { get; private set; } = new("", -1);

    /// <summary>Counts scene loads; objects remember the generation they were created in.</summary>
    public int Generation { get; internal set; }

    /// <summary>Raised as a scene starts to be built, before its builder runs: what the play recorder takes its snapshot at.</summary>
    internal event Action<int>? SceneBuilding;

    /// <summary>Raised once the last scene's objects are gone and before the new scene's wake: engine systems forget the last scene here.</summary>
    internal event Action? SceneTornDown;

    /// <summary>The definition at a build index.</summary>
    public SceneDefinition DefinitionOf(int buildIndex) => scenes[buildIndex];

    /// <summary>Raised after a scene has been built and its objects woken.</summary>
    public event Action<SceneInfo>? SceneLoaded;

    /// <summary>Raised just before the current scene's objects are destroyed for a load.</summary>
    public event Action<SceneInfo>? SceneUnloading;

    /// <summary>True while a load asked for this frame is waiting to replace the scene at the frame's end.</summary>
    public bool ReplacementPending => pendingIndex >= 0;

    /// <summary>
    /// Whether a scene will be built when this frame ends, replacing the one now standing: what this
    /// frame would draw of the current scene would show for one frame only.
    /// </summary>
    public bool LoadDue => pendingIndex >= 0 || dueAsync != null;

    /// <summary>The name of the scene at that place in the list, or an empty text.</summary>
    public string NameOf(int buildIndex) => buildIndex >= 0 && buildIndex < scenes.Count ? scenes[buildIndex].Name : "";

    /// <summary>Where the named scene is in the list, or -1.</summary>
    public int IndexOf(string name)
    {
        for (var i = 0; i < scenes.Count; i++)
            if (scenes[i].Name == name) return i;
        return -1;
    }

    /// <summary>Loads the named scene at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        var index = IndexOf(name);
        if (index < 0) { engine.Log.Error($"scene '{name}' cannot be loaded: there is no scene of that name"); return; }
        Request(index);
    }

    /// <summary>Loads the scene at that place in the list at the end of this frame.</summary>
    public void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= scenes.Count) { engine.Log.Error($"scene {buildIndex} cannot be loaded: there is no scene at that build index"); return; }
        Request(buildIndex);
    }

    /// <summary>Loads the named scene over the coming frames; the operation says when it is done.</summary>
    public AsyncOperation LoadSceneAsync(string name)
    {
        var index = IndexOf(name);
        if (index < 0) return Failed($"scene '{name}' cannot be loaded: there is no scene of that name");
        return RequestAsync(index);
    }

    /// <summary>Loads the scene at that place in the list over the coming frames.</summary>
    public AsyncOperation LoadSceneAsync(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= scenes.Count) return Failed($"scene {buildIndex} cannot be loaded: there is no scene at that build index");
        return RequestAsync(buildIndex);
    }

    /// <summary>Builds a scene at once, outside the frame: for hosts at start-up and for tests.</summary>
    public void LoadNow(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= scenes.Count) throw new ArgumentOutOfRangeException(nameof(buildIndex), $"there is no scene at build index {buildIndex}");
        Replace(buildIndex);
    }

    /// <summary>Builds the named scene at once, in place of the current one (for the start-up and the tests).</summary>
    public void LoadNow(string name)
    {
        var index = IndexOf(name);
        if (index < 0) throw new ArgumentException($"there is no scene named '{name}'", nameof(name));
        Replace(index);
    }

    private void Request(int index)
    {
        // A load asked for now outranks one still on its way: left running, the older one would
        // finish a few frames later and take the player back out of the scene they just chose.
        AbandonPendingAsync();
        pendingIndex = index;
    }

    private AsyncOperation RequestAsync(int index)
    {
        var op = new AsyncOperation(index);
        AbandonPendingAsync();
        pendingAsync = op;
        return op;
    }

    /// <summary>A newer request replaces an unfinished asynchronous load, which reports that it was abandoned.</summary>
    private void AbandonPendingAsync()
    {
        if (pendingAsync == null || pendingAsync.IsDone) return;
        pendingAsync.IsDone = true;
        pendingAsync.Failed = true;
        pendingAsync.Replaced = true;
        pendingAsync.Error = "replaced by a later load";
        pendingAsync = null;
    }

    private AsyncOperation Failed(string message)
    {
        engine.Log.Error(message);
        return new AsyncOperation(-1) { IsDone = true, Failed = true, Error = message };
    }

    internal void ProcessPending()
    {
        if (pendingAsync != null && pendingAsync.IsDone) pendingAsync = null;
        if (pendingAsync != null)
        {
            var op = pendingAsync;
            op.FramesElapsed++;
            if (op.FramesElapsed < AsyncLoadFrames)
                op.Progress = 0.9f * op.FramesElapsed / AsyncLoadFrames;
            else
            {
                pendingAsync = null;
                dueAsync = op;
            }
        }
        if (pendingIndex >= 0)
        {
            var index = pendingIndex;
            pendingIndex = -1;
            Replace(index);
            return;
        }
        if (dueAsync != null)
        {
            var op = dueAsync;
            dueAsync = null;
            if (Replace(op.BuildIndex))
            {
                op.Progress = 1f;
                op.IsDone = true;
            }
            else
            {
                op.IsDone = true;
                op.Failed = true;
                op.Error = $"scene '{NameOf(op.BuildIndex)}' failed to build";
            }
        }
    }

    /// <summary>
    /// Builds the new scene beside the current one, its objects still asleep; only when the builder
    /// succeeds is the current scene destroyed and the new one woken. A builder that throws leaves the
    /// player in the scene they were in, with the half-built objects removed.
    /// </summary>
    private bool Replace(int index)
    {
        var def = scenes[index];
        SceneBuilding?.Invoke(index);
        var previousGeneration = Generation;
        Generation++;
        engine.Lifecycle.BeginBatch();
        try
        {
            try { def.Build(engine); }
            catch (Exception ex)
            {
                engine.Log.Exception(ex, null, $"building scene '{def.Name}'");
                DestroyRoots(go => go.SceneGeneration == Generation);
                Generation = previousGeneration;
                return false;
            }
            if (ActiveScene.IsValid) SceneUnloading?.Invoke(ActiveScene);
            var fresh = Generation;
            DestroyRoots(go => go.SceneGeneration != fresh && !go.SurvivesLoads);
            SceneTornDown?.Invoke();
            ActiveScene = new SceneInfo(def.Name, index);
            engine.Time.MarkLevelLoaded();
        }
        finally
        {
            engine.Lifecycle.EndBatch();
        }
        engine.Log.Debug($"scene '{def.Name}' built (generation {Generation})");
        SceneLoaded?.Invoke(ActiveScene);
        return true;
    }

    private void DestroyRoots(Func<GameObject, bool> which)
    {
        foreach (var go in engine.Objects.ToArray())
            if (go.IsAlive() && go.Transform.Parent == null && which(go)) engine.DestroyImmediate(go);
    }
}
