using System.Numerics;
using Vorlo.Platform;
using Vorlo.Platform.Animation;
using Vorlo.Platform.Core;

namespace Vorlo.Game.Scenes;

/// <summary>
/// Animates a posed cut-scene figure: it walks from where it stands to <see cref="walkTo"/>, then
/// stands; a figure with nowhere to go only breathes and can turn its head to look around. A figure
/// with an animator is told whether it walks, and is posed from that when drawn; one without swings
/// its own arms. It starts over each time its shot is shown.
/// </summary>
public sealed class FigureMotion : Behaviour
{
    public Vector3? walkTo;
    public float walkSpeed = 1.6f;
    public float startDelay;
    public bool lookAround;
    public Transform? leftArm;
    public Transform? rightArm;
    public Transform? head;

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
        else
        {
            var swing = walking ? MathF.Sin(elapsed * 9f) * 35f : MathF.Sin(elapsed * 1.5f) * 3f;
            if (leftArm.IsAlive()) leftArm!.LocalEulerAngles = new Vector3(swing, 0, 0);
            if (rightArm.IsAlive()) rightArm!.LocalEulerAngles = new Vector3(-swing, 0, 0);
        }
        if (head.IsAlive() && lookAround) head!.LocalEulerAngles = new Vector3(0, MathF.Sin(elapsed * 0.8f) * 40f, 0);
    }
}
