namespace Vorlo.Platform.Physics;

/// <summary>A capsule standing along the object's y axis: <see cref="Height"/> includes both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;

    /// <summary>The capsule's radius.</summary>
    public float Radius
    {
        get => radius;
        set { radius = value; ShapeChanged(); }
    }

    /// <summary>The capsule's height end to end.</summary>
    public float Height
    {
        get => height;
        set { height = value; ShapeChanged(); }
    }

    private protected override Shape BuildShape() => Shape.UprightCapsule(Transform, Center, radius, height);
}
