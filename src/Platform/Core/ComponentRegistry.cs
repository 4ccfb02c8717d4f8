namespace Vorlo.Platform.Core;

/// <summary>
/// A live list of every component of one type on the engine's scene objects, kept by the engine's
/// add and remove events: what a per-frame pass walks instead of scanning the whole scene. The list
/// holds components on inactive objects and disabled ones too; callers check what they need.
/// </summary>
public sealed class ComponentRegistry<T> : IDisposable where T : class
{
    private readonly Engine engine;
    private readonly List<T> items = new();

    /// <summary>Starts with the engine's live components of the type and follows them as they come and go.</summary>
    public ComponentRegistry(Engine engine)
    {
        this.engine = engine;
        foreach (var go in engine.Objects)
            foreach (var c in go.ComponentList)
                if (c is T t && !c.IsDestroyed) items.Add(t);
        engine.ComponentAdded += OnAdded;
        engine.ComponentRemoved += OnRemoved;
        engine.RoomNeeded += MakeRoom;
    }

    private void MakeRoom(int more) => items.EnsureCapacity(items.Count + more);

    /// <summary>The components, in the order they were added.</summary>
    public IReadOnlyList<T> Items => items;

    /// <summary>How many live components of the type there are.</summary>
    public int Count => items.Count;

    /// <summary>One of them, for an index loop that makes no enumerator.</summary>
    public T this[int index] => items[index];

    /// <summary>Changes whenever a component joins or leaves the list.</summary>
    public int Version { get; private set; }

    private void OnAdded(Component c)
    {
        if (c is not T t) return;
        items.Add(t);
        Version++;
    }

    private void OnRemoved(Component c)
    {
        if (c is not T t) return;
        if (items.Remove(t)) Version++;
    }

    /// <summary>Stops following the engine's components.</summary>
    public void Dispose()
    {
        engine.ComponentAdded -= OnAdded;
        engine.ComponentRemoved -= OnRemoved;
        engine.RoomNeeded -= MakeRoom;
    }
}
