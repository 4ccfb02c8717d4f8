namespace Vorlo.Platform.Core;

/// <summary>
/// A clone of a template made ahead of need and kept asleep outside the scene: flagged as a template,
/// so none of its components has woken, nothing in the scene can find it, and no reference to it has
/// ever been handed out. When it is taken it is brought up to date with its template (each object's
/// name, tag, layer, active flag and local placement, each component's copied values) and joins the
/// scene exactly as a clone made at that moment would.
/// </summary>
internal sealed class DormantClone
{
    public DormantClone(GameObject root, (GameObject from, GameObject to)[] nodes, (Component from, Component to)[] parts, Dictionary<object, object> map)
    {
        Root = root;
        Nodes = nodes;
        Parts = parts;
        Map = map;
    }

    public GameObject Root { get; }

    /// <summary>Each object of the template and its clone, the root first, then depth first.</summary>
    public (GameObject from, GameObject to)[] Nodes { get; }

    /// <summary>Each component of the template (but the transforms) and its clone, in the order of <see cref="Nodes"/>.</summary>
    public (Component from, Component to)[] Parts { get; }

    /// <summary>Every object and component of the template to its clone, for the references inside the tree.</summary>
    public Dictionary<object, object> Map { get; }

    /// <summary>Whether the template still has the shape it had when this clone was made (no object or component added or taken away since).</summary>
    public bool MatchesTemplate()
    {
        var node = 0;
        var part = 0;
        return Matches(Nodes[0].from, ref node, ref part) && node == Nodes.Length && part == Parts.Length;
    }

    private bool Matches(GameObject source, ref int node, ref int part)
    {
        if (node >= Nodes.Length || Nodes[node].from != source || source.IsDestroyed) return false;
        node++;
        var components = source.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Transform || c.IsDestroyed) continue;
            if (part >= Parts.Length || Parts[part].from != c) return false;
            part++;
        }
        var children = source.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
            if (!Matches(children[i].GameObject, ref node, ref part)) return false;
        return true;
    }

    /// <summary>Copies onto the clone what a clone made now would copy from its template.</summary>
    public void Refresh()
    {
        foreach (var (from, to) in Nodes)
        {
            to.Name = from.Name;
            to.Tag = from.Tag;
            to.Layer = from.Layer;
            to.IsStatic = from.IsStatic;
            to.SetActive(from.ActiveSelf);
            var source = from.Transform;
            to.Transform.LocalPosition = source.LocalPosition;
            to.Transform.LocalRotation = source.LocalRotation;
            to.Transform.LocalScale = source.LocalScale;
        }
        foreach (var (from, to) in Parts)
            if (from is Behaviour b && to is Behaviour bc) bc.SetEnabledSilently(b.Enabled);
        foreach (var (from, to) in Parts) MemberCopier.Copy(from, to, Map);
        foreach (var (from, to) in Parts) to.OnCloned(from);
    }
}
