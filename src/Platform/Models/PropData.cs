using System.Numerics;

namespace Vorlo.Platform.Models;

/// <summary>
/// A prop read from its file: its parts, each after its parent, found by the typed names of
/// <see cref="PropRig"/>. Reading fails if the file lacks a node the game asks of that prop, so a
/// prop that loads has everything the game reaches for.
/// </summary>
public sealed class PropData
{
    private readonly int[] nodes;

    /// <summary>A prop of those parts; a required node missing from them throws.</summary>
    public PropData(string name, IReadOnlyList<PropPart> parts, IReadOnlyList<PropNode> required)
    {
        Name = name;
        Parts = parts;
        for (var i = 0; i < parts.Count; i++)
            if (parts[i].Parent >= i) throw new InvalidDataException($"{name}: part '{parts[i].Name}' comes before its parent");
        nodes = Enum.GetValues<PropNode>().Select(n => Index(parts, PropRig.Name(n))).ToArray();
        foreach (var n in required.Append(PropNode.Body))
            if (nodes[(int)n] < 0) throw new InvalidDataException($"{name}: the prop has no node '{PropRig.Name(n)}'");
        Rest = new Matrix4x4[parts.Count];
        for (var i = 0; i < parts.Count; i++) Rest[i] = parts[i].Parent >= 0 ? parts[i].Local * Rest[parts[i].Parent] : parts[i].Local;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < parts.Count; i++)
            if (parts[i].Mesh is { } mesh)
                foreach (var p in mesh.Positions)
                {
                    var at = Vector3.Transform(p, Rest[i]);
                    min = Vector3.Min(min, at);
                    max = Vector3.Max(max, at);
                }
        if (min.X > max.X) throw new InvalidDataException($"{name}: the prop has no triangles");
        (Min, Max) = (min, max);
    }

    /// <summary>The prop's name, from its file.</summary>
    public string Name { get; }

    /// <summary>The parts, each after its parent.</summary>
    public IReadOnlyList<PropPart> Parts { get; }

    /// <summary>Each part's place in the prop's own space as it was built.</summary>
    public Matrix4x4[] Rest { get; }

    /// <summary>The corners of the box round every triangle as built, in the prop's own space.</summary>
    public Vector3 Min { get; }

    /// <summary>The highest corner of the box round its parts.</summary>
    public Vector3 Max { get; }

    /// <summary>The size of the box round its parts.</summary>
    public Vector3 Size => Max - Min;

    /// <summary>Whether the prop has that node.</summary>
    public bool Has(PropNode node) => nodes[(int)node] >= 0;

    /// <summary>The part a node is; the prop must have it (see <see cref="PropRig.Nodes"/>).</summary>
    public int Part(PropNode node) => nodes[(int)node] is var i and >= 0 ? i : throw new InvalidOperationException($"{Name}: the prop has no node '{PropRig.Name(node)}'");

    private static int Index(IReadOnlyList<PropPart> parts, string wanted)
    {
        for (var i = 0; i < parts.Count; i++)
            if (parts[i].Name == wanted) return i;
        return -1;
    }
}
