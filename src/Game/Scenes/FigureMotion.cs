using System.Numerics;
using Vorlo.Platform;
using Vorlo.Platform.Animation;
using Vorlo.Platform.Core;

namespace Vorlo.Game.Scenes;

/// <summary>
/// Moves a cut-scene character: it walks from where it stands to <see cref="walkTo"/>, then
/// stands; one with nowhere to go stands, and, with <see cref="lookAround"/>, turns slowly from
/// side to side as a watchman does. Its animator is told whether it walks, and its model is posed
/// from that when drawn. It starts over each time its shot is shown.
/// </summary>
public sealed class FigureMotion : Behaviour
{
    public Vector3? walkTo;
    public float walkSpeed = 1.6f;
    public float startDelay;
    public bool lookAround;

    /// <summary>How far a watchman turns each way from where he faces, in degrees.</summary>
    public const float LookAroundDegrees = 35f;

    private Animator? animator;
    private Vector3 home;
    private Quaternion homeRotation;
    private float elapsed;
    private bool homeKept;

    public override void OnEnable()
    {
        if (!homeKept)
        {
            home = Transform.Position;
            homeRotation = Transform.Rotation;
            homeKept = true;
        }
        Transform.Position = home;
        Transform.Rotation = homeRotation;
        elapsed = 0f;
        animator = GetComponent<Animator>();
    }

    public override void Update()
    {
        elapsed += Time.DeltaTime;
        var walking = false;
        if (walkTo is { } goal && elapsed > startDelay)
        {
            var flat = goal - Transform.Position;
            flat.Y = 0;
            var step = walkSpeed * Time.DeltaTime;
            if (flat.Length() > step)
            {
                var dir = Vector3.Normalize(flat);
                Transform.Position += dir * step;
                Transform.Rotation = Mathx.Slerp(Transform.Rotation, Mathx.LookRotation(dir), 8f * Time.DeltaTime);
                walking = true;
            }
        }
        if (animator.IsAlive()) animator!.SetInteger("AnimState", walking ? 1 : 0);
        if (lookAround && walkTo == null)
            Transform.Rotation = homeRotation * Mathx.Euler(0, MathF.Sin(elapsed * 0.8f) * LookAroundDegrees, 0);
    }
}
