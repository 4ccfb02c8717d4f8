namespace Vorlo.Platform.Core;

/// <summary>
/// A scene object: a name, a tag, a layer, an active flag, a transform and the components that give
/// it behaviour. Objects belong to one <see cref="Engine"/>; templates are objects that live outside
/// the scene and only serve to be cloned.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;

    internal GameObject(Engine engine, string name, bool isTemplate)
    {
        Engine = engine;
        Name = name;
        IsTemplate = isTemplate;
        Transform = new Transform();
        Transform.Attach(this);
        components.Add(Transform);
        Id = engine.NextId();
    }

    /// <summary>The engine this object lives in.</summary>
    public Engine Engine { get; }

    /// <summary>A number unique within the engine, never reused.</summary>
    public int Id { get; }

    /// <summary>The object's name, which Find and the log use.</summary>
    public string Name { get; set; }

    /// <summary>Tags are compared by name; "Untagged" is the default.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics and rendering layer, 0 to 31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (value < 0 || value > 31) throw new ArgumentOutOfRangeException(nameof(value), "layers are 0 to 31");
            if (layer == value) return;
            layer = value;
            // What is drawn where depends on it (a camera's overlay layers are drawn apart).
            Transform.LayoutChanged(self: true);
        }
    }
    private int layer;

    /// <summary>The object's place, turn and size, and its place in the tree.</summary>
    public Transform Transform { get; }

    /// <summary>Set on helper objects made at run time (a mirror's reflection camera).</summary>
    public HideFlags HideFlags { get; set; }

    /// <summary>Marked by the scene as level geometry that never moves (the renderer batches it).</summary>
    public bool IsStatic { get; set; }

    /// <summary>True for an object that only serves as a template to clone.</summary>
    public bool IsTemplate { get; internal set; }

    /// <summary>False once the object has been destroyed. Use <c>IsAlive()</c>, which also accepts null.</summary>
    internal bool Live => !IsDestroyed;

    internal bool IsDestroyed { get; set; }
    internal bool DestroyQueued { get; set; }
    internal bool SurvivesLoads { get; set; }
    internal int SceneGeneration { get; set; }
    internal bool Pending { get; set; }

    /// <summary>Whether the object itself is switched on, whatever its parents are.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            if (IsDestroyed || IsTemplate) return false;
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.GameObject.activeSelf) return false;
            return true;
        }
    }

    // The list itself, so walks over it use its struct enumerator and allocate nothing.
    internal List<Component> ComponentList => components;

    /// <summary>Whether the object carries that tag.</summary>
    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>Activates or deactivates the object; components wake, enable or disable as the hierarchy changes.</summary>
    public void SetActive(bool value)
    {
        if (IsDestroyed || activeSelf == value) return;
        var wasActive = ActiveInHierarchy;
        activeSelf = value;
        var isActive = ActiveInHierarchy;
        if (wasActive != isActive) Engine.Lifecycle.HierarchyActivityChanged(this, isActive);
    }

    /// <summary>Adds a new component of that type; a behaviour wakes at once if the object is active.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a component of a type known only at run time.</summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type.Name} is not a component", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponent(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"cannot add {component.GetType().Name} to destroyed object '{Name}'");
        if (component is Transform) throw new InvalidOperationException("an object has exactly one transform");
        component.Attach(this);
        components.Add(component);
        Engine.Lifecycle.ComponentAdded(component);
        return component;
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    /// <summary>The first component of that type on the object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    /// <summary>The first component of a type known only at run time, or null.</summary>
    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    /// <summary>Whether the object has a component of that type, and the first one.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>Every component of that type on the object.</summary>
    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list.ToArray();
    }

    /// <summary>First component of the type on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchy || IsTemplate)
        {
            var own = GetComponent<T>();
            if (own != null) return own;
        }
        // The list itself, not its read-only face: walked every frame (a shadow per mover), the face would box an enumerator each time.
        foreach (var child in Transform.ChildList)
        {
            if (!includeInactive && !child.GameObject.ActiveSelf) continue;
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>All components of the type on this object and its descendants, in hierarchy order.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>As <see cref="GetComponentsInChildren{T}(bool)"/>, into a list the caller keeps (cleared first), so a call in play allocates nothing.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeSelf) return;
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        // By index: the children list is seen through an interface, whose enumerator would be garbage.
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].GameObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>First component of the type on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Calls the method of that name (no arguments, or one optional argument) on every behaviour of the object.</summary>
    public void SendMessage(string methodName, object? argument = null)
    {
        // A receiver may add or remove components: walk a copy, a pooled one, since rays send this every frame.
        var copy = Engine.Lifecycle.ComponentCopies.Copy(components, out var n);
        try
        {
            for (var i = 0; i < n; i++)
                if (copy[i] is Behaviour b && !b.IsDestroyed) Engine.Lifecycle.InvokeByName(b, methodName, argument, requireReceiver: false);
        }
        finally { Engine.Lifecycle.ComponentCopies.Return(copy, n); }
    }

    /// <summary>The object's name.</summary>
    public override string ToString() => Name;
}
