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

    public void Add(DormantClone clone) => clones.Push(clone);

    public bool TryTake(out DormantClone clone) => clones.TryPop(out clone!);

    public void Clear() => clones.Clear();
}
