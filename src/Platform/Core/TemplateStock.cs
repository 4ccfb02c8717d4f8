namespace Vorlo.Platform.Core;

/// <summary>
/// The clones of one template made ahead of need for the scene being played (see
/// <see cref="Engine.Reserve"/>). Each is handed out once: a clone taken from the stock is a new
/// object, never one that was in play before, so what was destroyed stays destroyed for every
/// reference to it.
/// </summary>
internal sealed class TemplateStock
{
    private readonly Stack<DormantClone> clones;

    public TemplateStock(int sceneGeneration, int capacity)
    {
        SceneGeneration = sceneGeneration;
        clones = new Stack<DormantClone>(capacity);
    }

    /// <summary>The scene the stock was made for; a stock outlives no load.</summary>
    public int SceneGeneration { get; }

    public int Count => clones.Count;

    /// <summary>The objects in one clone's tree, and its parts (components but the transforms).</summary>
    public int ObjectsEach { get; private set; }

    public int PartsEach { get; private set; }

    /// <summary>The colliders in one clone's tree.</summary>
    public int CollidersEach { get; private set; }

    /// <summary>The navigation agents and obstacles in one clone's tree.</summary>
    public int WalkersEach { get; private set; }

    public void Add(DormantClone clone)
    {
        clones.Push(clone);
        ObjectsEach = Math.Max(ObjectsEach, clone.Nodes.Length);
        PartsEach = Math.Max(PartsEach, clone.Parts.Length);
        int colliders = 0, walkers = 0;
        foreach (var (_, part) in clone.Parts)
        {
            if (part is Physics.Collider) colliders++;
            else if (part is Navigation.NavMeshAgent or Navigation.NavMeshObstacle) walkers++;
        }
        CollidersEach = Math.Max(CollidersEach, colliders);
        WalkersEach = Math.Max(WalkersEach, walkers);
    }

    public bool TryTake(out DormantClone clone) => clones.TryPop(out clone!);

    public void Clear() => clones.Clear();
}
