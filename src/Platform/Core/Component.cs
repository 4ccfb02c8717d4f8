namespace Vorlo.Platform.Core;

/// <summary>
/// Anything attached to a scene object. Plain data components (colliders, renderers, widgets)
/// derive from this directly; components with behaviour derive from <see cref="Behaviour"/>.
/// </summary>
public abstract class Component
{
    private GameObject? gameObject;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject => gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");

    /// <summary>The place, turn and size of the object the component is on.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>The engine of the object: time, input, scenes, the preference store and the rest.</summary>
    public Engine Engine => GameObject.Engine;

    /// <summary>The name of the object the component is on.</summary>
    public string Name => GameObject.Name;

    /// <summary>False once the component or its object has been destroyed. Use <c>IsAlive()</c>, which also accepts null.</summary>
    internal bool Live => gameObject != null && !IsDestroyed && !gameObject.IsDestroyed;

    internal bool IsDestroyed { get; set; }

    internal bool IsAttached => gameObject != null;

    internal void Attach(GameObject owner)
    {
        gameObject = owner;
        InstanceId = owner.Engine.NextId();
    }

    /// <summary>A number unique to this component within its engine, never reused (objects and components share the count).</summary>
    public int InstanceId { get; private set; }

    /// <summary>Whether the component's object carries that tag.</summary>
    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    /// <summary>The first component of that type on the same object, or null.</summary>
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>Every component of that type on the same object.</summary>
    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();

    /// <summary>The first component of that type on the object or below it, or null.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Every component of that type on the object and below it.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>The first component of that type on the object or above it, or null.</summary>
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Fills a list with every component of that type on the object and below it, making no new list.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren(results, includeInactive);

    /// <summary>Called by the cloner after the fields have been copied, so a component can fix up private state.</summary>
    protected internal virtual void OnCloned(Component original) { }

    /// <summary>
    /// Called on a clone made ahead of need (see <c>Engine.Reserve</c>), while the scene is built and
    /// long before it wakes: a component may set aside the room it will need in play, never change
    /// what it does or shows.
    /// </summary>
    protected internal virtual void OnMadeAhead() { }

    /// <summary>The object's name and the component's type, as the log shows it.</summary>
    public override string ToString() => gameObject == null ? GetType().Name : $"{gameObject.Name} ({GetType().Name})";
}
