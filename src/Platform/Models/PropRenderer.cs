using System.Numerics;
using Vorlo.Platform.Core;
using Vorlo.Platform.Rendering;

namespace Vorlo.Platform.Models;

/// <summary>
/// Draws its object as a prop model, placed by the object's transform. A part the game moves (a
/// rotor, a turret, a wheel) is mounted: <see cref="Mount"/> gives it an object of its own, set
/// where the part sits in the model, and the part is drawn wherever that object is turned or moved;
/// the rest ride on their parents. Nothing of it collides: the colliders stay as the game set them.
/// </summary>
public sealed class PropRenderer : Behaviour
{
    /// <summary>Which prop to draw.</summary>
    public PropModel Model;

    /// <summary>The colour of the panels the model leaves to be painted (a car's body); clear keeps the model's own.</summary>
    public Color Paint = Color.Clear;

    /// <summary>What the whole prop's colours are multiplied by as it is drawn (a burnt-out wreck's soot); white leaves them.</summary>
    public Color Tint = Color.White;

    /// <summary>Whether the prop leaves a blob shadow on the ground beneath its collider.</summary>
    public bool CastShadows = true;

    /// <summary>Each part's own object where it is mounted, by part; null where the part rides on its parent.</summary>
    public Transform?[] Mounts = [];

    private PropData? data;
    private PropModel dataFor;

    /// <summary>The prop's parts, read when first asked for.</summary>
    public PropData Data
    {
        get
        {
            if (data == null || dataFor != Model)
            {
                data = Engine.Models.Get(Model);
                dataFor = Model;
            }
            return data;
        }
    }

    /// <summary>
    /// The object that places <paramref name="node"/>'s part, made the first time it is asked for, at
    /// the part's place on its parent's (its pivot, unturned as built): turning it turns the part
    /// and what rides on it. Made as a template under a template, so clones move their own.
    /// </summary>
    public Transform Mount(PropNode node)
    {
        var model = Data;
        var part = model.Part(node);
        if (Mounts.Length != model.Parts.Count) Array.Resize(ref Mounts, model.Parts.Count);
        if (Mounts[part] is { } known && known.IsAlive()) return known;
        // Under the nearest mounted part above it, at its place relative to that one.
        var local = model.Parts[part].Local;
        var above = model.Parts[part].Parent;
        while (above >= 0 && !(Mounts[above] is { } m && m.IsAlive()))
        {
            local *= model.Parts[above].Local;
            above = model.Parts[above].Parent;
        }
        var parent = above >= 0 ? Mounts[above]! : Transform;
        var name = PropRig.Name(node);
        var go = GameObject.IsTemplate ? Engine.CreateTemplate(name, parent) : Engine.CreateObject(name, parent);
        go.Layer = GameObject.Layer;
        Matrix4x4.Decompose(local, out var scale, out var rotation, out var position);
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = rotation;
        go.Transform.LocalScale = scale;
        Mounts[part] = go.Transform;
        return go.Transform;
    }

    /// <summary>
    /// Every part's place in the world into <paramref name="into"/> (one per part), parents first, so
    /// each is worked out once, the prop being drawn at <paramref name="world"/>: where that is not
    /// where the game holds it (a weapon in a posed hand), its mounts are carried along with it. A
    /// mounted part the game has put away (its object inactive: the launcher's fired warhead) is
    /// <paramref name="hidden"/>, with what rides on it.
    /// </summary>
    public void PartsWorld(Matrix4x4 world, Span<Matrix4x4> into, Span<bool> hidden)
    {
        var parts = Data.Parts;
        var set = Transform.LocalToWorldMatrix;
        var carried = false;
        var toDrawn = Matrix4x4.Identity;
        for (var i = 0; i < parts.Count; i++)
        {
            var parent = parts[i].Parent;
            if (i < Mounts.Length && Mounts[i] is { } mount && mount.IsAlive())
            {
                if (!carried && world != set && Matrix4x4.Invert(set, out var fromSet)) toDrawn = fromSet * world;
                carried = true;
                into[i] = mount.LocalToWorldMatrix * toDrawn;
                hidden[i] = parent >= 0 && hidden[parent] || !mount.GameObject.ActiveInHierarchy;
            }
            else
            {
                into[i] = parts[i].Local * (parent >= 0 ? into[parent] : world);
                hidden[i] = parent >= 0 && hidden[parent];
            }
        }
    }
}
