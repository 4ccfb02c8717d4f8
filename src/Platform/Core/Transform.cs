using System.Numerics;

namespace Vorlo.Platform.Core;

/// <summary>
/// Position, rotation and scale of an object, local to its parent, with the world values derived
/// on demand. Axes: +y up, +z forward, +x right; Euler angles in degrees, x pitch (positive looks
/// down), y yaw (positive turns right), z roll.
/// </summary>
public sealed class Transform : Component
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private bool worldDirty = true;
    private Matrix4x4 localToWorld;
    private Quaternion worldRotation;

    /// <summary>The transform above this one, or null at the top of the scene.</summary>
    public Transform? Parent { get; private set; }

    /// <summary>The transforms directly below this one, in order.</summary>
    public IReadOnlyList<Transform> Children => children;

    internal List<Transform> ChildList => children;

    /// <summary>How many transforms are directly below this one.</summary>
    public int ChildCount => children.Count;

    /// <summary>One of the transforms directly below this one.</summary>
    public Transform GetChild(int index) => children[index];

    /// <summary>Set whenever this transform or an ancestor moves; physics and the renderer clear it.</summary>
    public bool HasChanged { get; set; } = true;

    /// <summary>Counts every change of this transform or an ancestor.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Counts changes below this transform that can carry what hangs from it further out, turns
    /// aside: a descendant's local position or scale set, its drawn shape or its layer changed, or a
    /// descendant added or taken away. This transform's own moves do not count.
    /// </summary>
    public int LayoutBelowVersion { get; private set; }

    /// <summary>Tells every transform above this one (and this one too, for a change of what it draws) that its layout below changed.</summary>
    internal void LayoutChanged(bool self = false)
    {
        for (var p = self ? this : Parent; p != null; p = p.Parent) p.LayoutBelowVersion++;
    }

    /// <summary>A collider sits on this object: the physics world is told when it moves.</summary>
    internal bool PhysicsWatched;

    /// <summary>Already in the physics world's list of moved transforms.</summary>
    internal bool PhysicsQueued;

    /// <summary>The transform at the top of this one's tree.</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent != null) t = t.Parent;
            return t;
        }
    }

    /// <summary>The place relative to the parent.</summary>
    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = Finite(value); LayoutChanged(); Invalidate(); }
    }

    /// <summary>The turn relative to the parent.</summary>
    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Mathx.Normalize(value); Invalidate(); }
    }

    /// <summary>The size relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = Finite(value); LayoutChanged(); Invalidate(); }
    }

    /// <summary>The turn relative to the parent as angles in degrees about x, y and z.</summary>
    public Vector3 LocalEulerAngles
    {
        get => Mathx.ToEuler(localRotation);
        set => LocalRotation = Mathx.Euler(value);
    }

    /// <summary>The place in the world.</summary>
    public Vector3 Position
    {
        get { Refresh(); return localToWorld.Translation; }
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>The turn in the world.</summary>
    public Quaternion Rotation
    {
        get { Refresh(); return worldRotation; }
        set
        {
            var q = Mathx.Normalize(value);
            LocalRotation = Parent == null ? q : Quaternion.Inverse(Parent.Rotation) * q;
        }
    }

    /// <summary>The turn in the world as angles in degrees about x, y and z.</summary>
    public Vector3 EulerAngles
    {
        get => Mathx.ToEuler(Rotation);
        set => Rotation = Mathx.Euler(value);
    }

    /// <summary>The world scale, ignoring any skew a rotated parent may add.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = localScale;
            for (var p = Parent; p != null; p = p.Parent) s *= p.localScale;
            return s;
        }
    }

    /// <summary>The direction the object faces (its z axis) in the world.</summary>
    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Mathx.LookRotation(value);
    }

    /// <summary>The object's up (its y axis) in the world.</summary>
    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        set => Rotation = FromToRotation(Vector3.UnitY, value);
    }

    /// <summary>The object's right (its x axis) in the world.</summary>
    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, Rotation);
        set => Rotation = FromToRotation(Vector3.UnitX, value);
    }

    /// <summary>Maps the object's own space onto the world.</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get { Refresh(); return localToWorld; }
    }

    /// <summary>Maps the world onto the object's own space.</summary>
    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Refresh();
            return Matrix4x4.Invert(localToWorld, out var inv) ? inv : Matrix4x4.Identity;
        }
    }

    /// <summary>Sets the place and the turn in the world at once.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>
    /// Moves this transform under a new parent (or to the top with null). With worldPositionStays the
    /// world pose is kept, otherwise the local values are.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant");
        if (parent != null && parent.GameObject.IsTemplate != GameObject.IsTemplate)
            throw new InvalidOperationException("templates and scene objects cannot be mixed in one hierarchy");

        var wasActive = GameObject.ActiveInHierarchy;
        var pos = Position;
        var rot = Rotation;
        var scale = LossyScale;
        LayoutChanged();
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        LayoutChanged();
        if (worldPositionStays)
        {
            localPosition = parent == null ? pos : parent.InverseTransformPoint(pos);
            localRotation = parent == null ? rot : Mathx.Normalize(Quaternion.Inverse(parent.Rotation) * rot);
            var ps = parent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        Invalidate();
        var isActive = GameObject.ActiveInHierarchy;
        if (wasActive != isActive) Engine.Lifecycle.HierarchyActivityChanged(GameObject, isActive);
    }

    /// <summary>Where the object stands among its parent's children (or the scene's top objects).</summary>
    public int GetSiblingIndex() => Parent?.children.IndexOf(this) ?? Engine.RootIndex(this);

    /// <summary>Moves the object to that place among its siblings, which sets the order the interface draws them in.</summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent == null) return;
        Parent.children.Remove(this);
        Parent.children.Insert(Math.Clamp(index, 0, Parent.children.Count), this);
    }

    /// <summary>Moves the object after all its siblings: drawn last, over them.</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Finds a direct child by name, or a descendant by a path such as "Arm/Hand".</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.children)
                if (c.Name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>Whether this transform is the other one or anywhere below it.</summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.Parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>A point of the object's own space, in the world.</summary>
    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorldMatrix);

    /// <summary>A point of the world, in the object's own space.</summary>
    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocalMatrix);

    /// <summary>A direction of the object's own space, in the world (turned only, not scaled).</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    /// <summary>A direction of the world, in the object's own space (turned only, not scaled).</summary>
    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    /// <summary>Moves by a vector given in this object's own axes (Self) or in world axes.</summary>
    public void Translate(Vector3 translation, Space relativeTo = Space.Self)
    {
        Position += relativeTo == Space.Self ? TransformDirection(translation) : translation;
    }

    /// <summary>Moves the object by that much, along its own axes or the world's.</summary>
    public void Translate(float x, float y, float z, Space relativeTo = Space.Self) => Translate(new Vector3(x, y, z), relativeTo);

    /// <summary>Rotates by Euler angles about this object's own axes (Self) or the world axes.</summary>
    public void Rotate(Vector3 eulerAngles, Space relativeTo = Space.Self)
    {
        var q = Mathx.Euler(eulerAngles);
        if (relativeTo == Space.Self) LocalRotation = localRotation * q;
        else Rotation = q * Rotation;
    }

    /// <summary>Turns the object by those angles in degrees, about its own axes or the world's.</summary>
    public void Rotate(float x, float y, float z, Space relativeTo = Space.Self) => Rotate(new Vector3(x, y, z), relativeTo);

    /// <summary>Turns the object by an angle in degrees about an axis, its own or the world's.</summary>
    public void Rotate(Vector3 axis, float angle, Space relativeTo = Space.Self)
    {
        var worldAxis = relativeTo == Space.Self ? TransformDirection(axis) : axis;
        Rotation = Mathx.AngleAxis(angle, worldAxis) * Rotation;
    }

    /// <summary>Turns the object to face a point, keeping the world's up.</summary>
    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.UnitY);

    /// <summary>Turns the object to face a point, with its up as near that up as it can be.</summary>
    public void LookAt(Vector3 worldPosition, Vector3 worldUp) => Rotation = Mathx.LookRotation(worldPosition - Position, worldUp);

    /// <summary>Turns the object to face another, keeping the world's up.</summary>
    public void LookAt(Transform target) => LookAt(target.Position);

    internal void DetachFromParentForDestroy()
    {
        LayoutChanged();
        Parent?.children.Remove(this);
        Parent = null;
    }

    private void Refresh()
    {
        if (!worldDirty) return;
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (Parent == null)
        {
            localToWorld = local;
            worldRotation = localRotation;
        }
        else
        {
            localToWorld = local * Parent.LocalToWorldMatrix;
            worldRotation = Mathx.Normalize(Parent.Rotation * localRotation);
        }
        worldDirty = false;
    }

    private void Invalidate()
    {
        worldDirty = true;
        HasChanged = true;
        Version++;
        if (PhysicsWatched && !PhysicsQueued) GameObject.Engine.Physics.TransformMoved(this);
        for (var i = 0; i < children.Count; i++) children[i].Invalidate();
    }

    private static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        var f = Mathx.Normalize(from);
        var t = Mathx.Normalize(to);
        if (t == Vector3.Zero) return Quaternion.Identity;
        var dot = Math.Clamp(Vector3.Dot(f, t), -1f, 1f);
        if (dot > 0.999999f) return Quaternion.Identity;
        if (dot < -0.999999f)
        {
            var axis = Vector3.Cross(f, Vector3.UnitX);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(f, Vector3.UnitY);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(f, t)), MathF.Acos(dot));
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    private static Vector3 Finite(Vector3 v) =>
        float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z)
            ? v
            : throw new ArgumentException($"a transform value must be finite, got {v}");
}
