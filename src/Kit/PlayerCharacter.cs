using System.Collections;
using System.Numerics;
using Vorlo.Platform;
using Vorlo.Platform.Core;
using Vorlo.Platform.Input;
using Vorlo.Platform.Physics;
using Vorlo.Platform.Routines;
using Vorlo.Platform.Ui;

namespace Vorlo.Kit;

/// <summary>
/// The player component of the character kit: walks the player with the movement keys, recovers the
/// time scale after slow motion, and reports the player's death.
/// </summary>
public sealed class PlayerCharacter : Behaviour, IWalker
{
    private bool dead;

    /// <summary>
    /// Lifts a time scale left below normal back toward 1 while no slow motion is running: any scale
    /// above 0 and below 0.95 rises by three times the frame's scaled time each frame.
    /// </summary>
    public bool slowMotionRecovery = true;

    /// <summary>Set while the kit's slow motion runs; the recovery waits for it to end.</summary>
    public bool slowMotionActive;

    public float walkSpeed = 4f;
    public float sprintSpeed = 7f;

    /// <summary>Movement keys move the player only while this is on (story scenes switch it off).</summary>
    public bool inputEnabled = true;

    /// <summary>The camera whose yaw turns the movement keys; the main camera when unset.</summary>
    public Transform? viewTransform;

    /// <summary>
    /// The world stops (time scale 0) when the death is reported. A game that has already decided
    /// the outcome, and needs time to run on to show it, turns this off.
    /// </summary>
    public bool freezeTimeOnDeath = true;

    /// <summary>Run 0.8 scaled seconds after the player dies; the scene binds the mission's failure to it.</summary>
    public UiEvent DeathReported { get; set; } = new();

    public float hitPoints = 100f;

    public bool IsDead => dead;

    public bool IsMoving { get; private set; }

    public bool IsSprinting { get; private set; }

    // What soldiers notice of the player's body: it stands upright and carries nothing yet.
    CapsuleCollider? IWalker.BodyCapsule => GetComponent<CapsuleCollider>();
    Transform? IWalker.LeanObject => null;
    Collider? IWalker.LeanCollider => null;
    float IWalker.LeanAmount => 0f;
    bool IWalker.Sprinting => IsSprinting;
    bool IWalker.Crouched => false;
    bool IWalker.Prone => false;
    float IWalker.DropTime => float.NegativeInfinity;

    public override void Update()
    {
        RecoverTimeScale();
        Walk();
    }

    /// <summary>Takes damage; at 0 hit points the player dies.</summary>
    public void ApplyDamage(float amount)
    {
        if (dead || amount <= 0) return;
        hitPoints -= amount;
        if (hitPoints <= 0) Die();
    }

    public void Die()
    {
        if (dead) return;
        dead = true;
        hitPoints = 0;
        StartCoroutine(ReportDeath());
    }

    private IEnumerator ReportDeath()
    {
        yield return new WaitForSeconds(0.8f);
        DeathReported.Invoke(Log, this);
        if (freezeTimeOnDeath) Time.TimeScale = 0f;
    }

    private void RecoverTimeScale()
    {
        if (!slowMotionRecovery || slowMotionActive) return;
        var scale = Time.TimeScale;
        if (scale > 0f && scale < 0.95f) Time.TimeScale = scale + 3f * Time.DeltaTime;
    }

    private void Walk()
    {
        IsMoving = false;
        IsSprinting = false;
        if (dead || !inputEnabled) return;
        var h = Input.GetAxis("Horizontal");
        var v = Input.GetAxis("Vertical");
        if (h == 0f && v == 0f) return;
        var view = viewTransform ?? Engine.MainCamera?.Transform;
        var yaw = view != null ? view.EulerAngles.Y : Transform.EulerAngles.Y;
        var basis = Mathx.Euler(0, yaw, 0);
        var dir = Mathx.Normalize(Vector3.Transform(new Vector3(h, 0, v), basis));
        IsSprinting = Input.GetKey(KeyCode.LeftShift);
        var speed = IsSprinting ? sprintSpeed : walkSpeed;
        Transform.Position += dir * speed * Time.DeltaTime;
        Transform.Rotation = Mathx.Slerp(Transform.Rotation, Mathx.LookRotation(dir), 10f * Time.DeltaTime);
        IsMoving = true;
    }
}
