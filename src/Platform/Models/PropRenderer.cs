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

    /// <summary>Where a node sits in the world now (a muzzle's point and heading), its part's parents moved as they are.</summary>
    public Matrix4x4 World(PropNode node) => PartWorld(Data.Part(node), Transform.LocalToWorldMatrix);

    /// <summary>Where part <paramref name="part"/> is drawn, the prop's own place being <paramref name="world"/>.</summary>
    public Matrix4x4 PartWorld(int part, Matrix4x4 world)
    {
        if (part < Mounts.Length && Mounts[part] is { } mount && mount.IsAlive()) return mount.LocalToWorldMatrix;
        var parts = Data.Parts;
        var parent = parts[part].Parent;
        return parts[part].Local * (parent >= 0 ? PartWorld(parent, world) : world);
    }

    /// <summary>Every part's place in the world into <paramref name="into"/> (one per part), parents first, so each is worked out once.</summary>
    public void PartsWorld(Matrix4x4 world, Span<Matrix4x4> into)
    {
        var parts = Data.Parts;
        for (var i = 0; i < parts.Count; i++)
            into[i] = i < Mounts.Length && Mounts[i] is { } mount && mount.IsAlive() ? mount.LocalToWorldMatrix
                : parts[i].Local * (parts[i].Parent >= 0 ? into[parts[i].Parent] : world);
    }
}
