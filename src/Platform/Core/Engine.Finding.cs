using Vorlo.Platform.Rendering;

namespace Vorlo.Platform.Core;

// Finding objects by name, by tag and by component type, and the live registries of one component type.
public partial class Engine
{
    /// <summary>The first active object with that name; a path such as "Canvas/Panel" walks down from a top object.</summary>
    public GameObject? Find(string name)
    {
        if (name.Contains('/'))
        {
            var slash = name.IndexOf('/');
            var top = name[..slash];
            foreach (var go in objects)
                if (go.Transform.Parent == null && go.Name == top && go.ActiveInHierarchy)
                {
                    var t = go.Transform.Find(name[(slash + 1)..]);
                    if (t != null && t.GameObject.ActiveInHierarchy) return t.GameObject;
                }
            return null;
        }
        foreach (var go in objects)
            if (go.Name == name && go.ActiveInHierarchy) return go;
        return null;
    }

    /// <summary>Finds by name whether active or not: for tests and the scene builders, not for components.</summary>
    public GameObject? FindIncludingInactive(string name)
    {
        foreach (var go in objects)
            if (go.Name == name && !go.IsDestroyed) return go;
        return null;
    }

    /// <summary>The first active object with that tag, or null.</summary>
    public GameObject? FindWithTag(string tag)
    {
        foreach (var go in objects)
            if (go.CompareTag(tag) && go.ActiveInHierarchy) return go;
        return null;
    }

    /// <summary>Every active object with that tag.</summary>
    public GameObject[] FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var go in objects)
            if (go.CompareTag(tag) && go.ActiveInHierarchy) list.Add(go);
        return list.ToArray();
    }

    /// <summary>The first component of the type on an active object.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var go in objects)
        {
            if (!go.ActiveInHierarchy) continue;
            var c = go.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Every component of that type on an active object.</summary>
    public T[] FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        foreach (var go in objects)
        {
            if (!go.ActiveInHierarchy) continue;
            foreach (var c in go.ComponentList)
                if (c is T t && !c.IsDestroyed) list.Add(t);
        }
        return list.ToArray();
    }

    /// <summary>
    /// A live list of every component of the type in the scene, kept by the engine from then on:
    /// what a pass that runs every frame reads instead of <see cref="FindObjectsOfType{T}"/>, which scans
    /// the whole scene and allocates. It lists components of inactive objects too.
    /// </summary>
    public ComponentRegistry<T> Registry<T>() where T : class
    {
        if (registries.TryGetValue(typeof(T), out var found)) return (ComponentRegistry<T>)found;
        var made = new ComponentRegistry<T>(this);
        registries[typeof(T)] = made;
        return made;
    }

    private readonly Dictionary<Type, object> registries = new();

    /// <summary>The first enabled camera on an active object tagged "MainCamera".</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var go in objects)
            {
                if (!go.CompareTag("MainCamera") || !go.ActiveInHierarchy) continue;
                var cam = go.GetComponent<Camera>();
                if (cam != null && cam.Enabled) return cam;
            }
            return null;
        }
    }
}
