using System.Numerics;
using Vorlo.Platform;
using Vorlo.Platform.Core;

namespace Vorlo.Game.Scenes;

/// <summary>Turns a menu camera slowly around the point it looks at, in real time so it moves even while the game is paused.</summary>
public sealed class SlowOrbit : Behaviour
{
    public float speed = 5f;
    public Vector3 pivot = new(0, 2, 0);
    private float distance;
    private float height;
    private float angle;

    public override void Start()
    {
        var flat = Transform.Position - pivot;
        height = flat.Y;
        flat.Y = 0;
        distance = flat.Length();
        angle = MathF.Atan2(flat.X, flat.Z) * Mathx.Rad2Deg;
    }

    public override void LateUpdate()
    {
        angle += speed * Time.UnscaledDeltaTime;
        var rad = angle * Mathx.Deg2Rad;
        Transform.Position = pivot + new Vector3(MathF.Sin(rad) * distance, height, MathF.Cos(rad) * distance);
        Transform.LookAt(pivot);
    }
}
