using System.Numerics;
using Vorlo.Platform.Core;
using Vorlo.Platform.Models;

namespace Vorlo.Desktop.Rendering;

/// <summary>
/// Where each moving piece is drawn this pass: where the game set it, but for what hangs from a
/// character model's socket (the weapon in a soldier's hand), which moves with the socket as the
/// model is posed from its clips. Only the drawing moves; the objects' transforms, which physics
/// and the game read (a muzzle below the hand), stay as the game set them. Each transform is placed
/// once a pass (<see cref="BeginPass"/>), however many pieces hang from it.
/// </summary>
public sealed class PiecePlacer
{
    /// <summary>
    /// The furthest a socket moves from where an anchor on it was set, in any clip, in the model's
    /// own metres (the rifle pushed ahead lying prone, thrown down in a fall): culling a model's
    /// held pieces as a whole allows for it.
    /// </summary>
    public const float MostSocketShift = 2.0f;

    /// <summary>How a transform is drawn this pass, and whether it hangs from a model's socket.</summary>
    private readonly record struct Placed(Matrix4x4 World, bool Held);

    private readonly Dictionary<Transform, Placed> placed = new();

    /// <summary>Starts a pass of drawing: sockets are read afresh from the models, which may have moved on.</summary>
    public void BeginPass() => placed.Clear();

    /// <summary>The world matrix to draw <paramref name="t"/> with.</summary>
    public Matrix4x4 WorldMatrix(Transform t)
    {
        // A piece is a leaf: only the transforms it hangs from are kept for the rest of the pass.
        if (t.Parent == null) return t.LocalToWorldMatrix;
        var parent = PlaceOf(t.Parent);
        return parent.Held ? Local(t) * parent.World : t.LocalToWorldMatrix;
    }

    /// <summary>Where a model's root (or any transform) is drawn this pass.</summary>
    public Matrix4x4 RootWorld(Transform root) => PlaceOf(root).World;

    private Placed PlaceOf(Transform t)
    {
        if (placed.TryGetValue(t, out var known)) return known;
        Placed place;
        if (t.Parent == null) place = new Placed(t.LocalToWorldMatrix, false);
        else if (t.GameObject.GetComponent<SocketAnchor>() is { } anchor && t.Parent.GameObject.GetComponent<SkinnedModel>() is { Enabled: true } model)
        {
            // Set where the socket is in its reference pose, it moves as the socket moves from there.
            place = new Placed(Local(t) * model.SocketMove(anchor) * model.Placement() * t.Parent.LocalToWorldMatrix, true);
        }
        else
        {
            var parent = PlaceOf(t.Parent);
            place = parent.Held ? new Placed(Local(t) * parent.World, true) : new Placed(t.LocalToWorldMatrix, false);
        }
        placed[t] = place;
        return place;
    }

    /// <summary>Scale, then rotation, then position, as one matrix (the engine's row-vector order).</summary>
    private static Matrix4x4 Local(Transform t)
    {
        var m = Matrix4x4.CreateFromQuaternion(t.LocalRotation);
        var scale = t.LocalScale;
        m.M11 *= scale.X; m.M12 *= scale.X; m.M13 *= scale.X;
        m.M21 *= scale.Y; m.M22 *= scale.Y; m.M23 *= scale.Y;
        m.M31 *= scale.Z; m.M32 *= scale.Z; m.M33 *= scale.Z;
        m.Translation = t.LocalPosition;
        return m;
    }
}
