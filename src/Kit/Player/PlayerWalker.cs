using System.Numerics;
using Vorlo.Platform;
using Vorlo.Platform.Core;
using Vorlo.Platform.Physics;

namespace Vorlo.Kit.Player;

/// <summary>
/// The walker: moves the player's capsule with the input component, turned by the view's yaw. The
/// capsule slides along walls, climbs steps, falls under gravity and jumps; it stands, crouches or
/// lies prone (each with its own height, eye height and speed), sprints forward, and leans left and
/// right around a corner, moving a lean object that enemies can see and shoot.
/// </summary>
public sealed class PlayerWalker : Behaviour, IWalker
{
    /// <summary>Where the movement keys are read.</summary>
    public PlayerInput? input;

    /// <summary>Whose yaw turns the movement keys: the camera pivot.</summary>
    public Transform? view;

    /// <summary>The object the player was a child of when it spawned; the camera checks the player is still there.</summary>
    public Transform? mainObj;

    /// <summary>Walking speed, in metres a second.</summary>
    public float walkSpeed = 4f;
    /// <summary>Sprinting speed, in metres a second.</summary>
    public float sprintSpeed = 7f;
    /// <summary>Speed while crouching, in metres a second.</summary>
    public float crouchSpeed = 2f;
    /// <summary>Crawling speed, in metres a second.</summary>
    public float proneSpeed = 0.9f;
    /// <summary>The upward speed a jump starts with, in metres a second.</summary>
    public float jumpSpeed = 5f;
    /// <summary>The capsule's height standing, in metres.</summary>
    public float standHeight = 1.8f;
    /// <summary>The capsule's height crouching, in metres.</summary>
    public float crouchHeight = 1.15f;
    /// <summary>The capsule's height lying flat, in metres.</summary>
    public float proneHeight = 0.5f;
    /// <summary>The eye's height standing, in metres.</summary>
    public float standEyeHeight = 1.62f;
    /// <summary>The eye's height crouching, in metres.</summary>
    public float crouchEyeHeight = 1.0f;
    /// <summary>The eye's height lying flat, in metres.</summary>
    public float proneEyeHeight = 0.38f;

    /// <summary>Smooth time of the eye height when the stance changes; set from the camera when it starts.</summary>
    public float cameraDampTime = 0.12f;

    /// <summary>How far a full lean moves the eye sideways, in metres, and how fast it gets there.</summary>
    public float leanDistance = 0.55f;
    /// <summary>How fast a lean goes out and comes back, in full leans a second.</summary>
    public float leanSpeed = 4f;

    /// <summary>The lean object: where the player's head is while leaning; enemies aim at it.</summary>
    public Transform? leanObj;
    /// <summary>The lean object's collider, which enemies' shots can hit.</summary>
    public Collider? leanCol;

    // ----- state read by the camera, the sights and the NPCs -----
    /// <summary>Standing, crouching or lying flat.</summary>
    public Stance stance;
    /// <summary>Whether the player moved this frame.</summary>
    public bool moving;
    /// <summary>Whether the player sprints this frame.</summary>
    public bool sprintActive;
    /// <summary>In the air from a jump, until landing.</summary>
    public bool jumping;
    /// <summary>Standing on something this frame.</summary>
    public bool grounded = true;
    /// <summary>Whether the player crouches.</summary>
    public bool crouched => stance == Stance.Crouched;
    /// <summary>Whether the player lies flat.</summary>
    public bool prone => stance == Stance.Prone;

    /// <summary>How far the player has dropped since last standing on something, in metres.</summary>
    public float fallingDistance;

    /// <summary>When the player last dropped off a ledge or jumped; starts far in the past.</summary>
    public float dropTime = -16f;

    /// <summary>The sideways move input this frame, -1..1.</summary>
    public float inputX;
    /// <summary>The forward move input this frame, -1..1.</summary>
    public float inputY;

    /// <summary>-1 full left .. 1 full right, eased.</summary>
    public float leanAmt;

    /// <summary>The eye's sideways offset from the lean, in metres.</summary>
    public float leanPos;

    /// <summary>The capsule's height now, which the stance sets.</summary>
    public float capsuleHeight => controller != null ? controller.Height : standHeight;
    /// <summary>The eye's height above the feet for the stance, in metres.</summary>
    public float eyeHeight => stance switch { Stance.Crouched => crouchEyeHeight, Stance.Prone => proneEyeHeight, _ => standEyeHeight };
    /// <summary>How fast the player moved over the ground this frame, in metres a second.</summary>
    public float HorizontalSpeed { get; private set; }

    /// <summary>How fast the body swings round to the crosshair while aiming or firing, in degrees a second.</summary>
    public float aimTurnSpeed = 1440f;

    /// <summary>How fast a walking body turns toward the view, in degrees a second: about a quarter of a second to turn right round.</summary>
    public float walkTurnSpeed = 720f;

    private CharacterController? controller;
    private PlayerCharacter? player;
    private float verticalSpeed;
    private float highestY;
    private bool fallStarted;

    /// <summary>The capsule that moves the player, or null without one.</summary>
    public CharacterController? Controller => controller;

    // ----- what soldiers notice of the body -----
    Collider? IWalker.BodyCapsule => controller;
    float IWalker.BodyHeight => capsuleHeight;
    Transform? IWalker.LeanObject => leanObj;
    Collider? IWalker.LeanCollider => leanCol;
    float IWalker.LeanAmount => leanAmt;
    bool IWalker.Sprinting => sprintActive;
    bool IWalker.Crouched => crouched;
    bool IWalker.Prone => prone;
    float IWalker.DropTime => dropTime;

    /// <summary>Finds the capsule and the player, and shapes the capsule for the stance.</summary>
    public override void Awake()
    {
        KitLayers.Name();
        controller = GetComponent<CharacterController>();
        player = GetComponent<PlayerCharacter>();
        mainObj ??= Transform.Parent;
        ApplyStanceShape();
    }

    /// <summary>Moves the player for the frame: stance, lean, walking or sprinting, jumping and falling.</summary>
    public override void Update()
    {
        if (controller == null) return;
        if (input.IsAlive()) input!.Read();
        var dead = player != null && !player.IsAlive;
        var dt = Time.DeltaTime;
        var x = dead || input == null ? 0f : input.moveX;
        var y = dead || input == null ? 0f : input.moveY;
        inputX = x;
        inputY = y;
        if (!dead && input != null) Stances(input);

        sprintActive = !dead && input != null && input.sprintHeld && y > 0.1f && stance == Stance.Standing && !(player?.zoomed ?? false);
        var speed = stance switch
        {
            Stance.Crouched => crouchSpeed,
            Stance.Prone => proneSpeed,
            _ => sprintActive ? sprintSpeed : walkSpeed,
        };
        var yawSource = view ?? Transform;
        var basis = Mathx.Euler(0f, yawSource.EulerAngles.Y, 0f);
        var wish = new Vector3(x, 0f, y);
        if (wish.LengthSquared() > 1f) wish = Vector3.Normalize(wish);
        var velocity = Vector3.Transform(wish, basis) * speed;
        moving = wish.LengthSquared() > 0.0001f;
        if (!moving) sprintActive = false;

        if (grounded && !dead && input != null && input.jumpPressed && stance == Stance.Standing)
        {
            verticalSpeed = jumpSpeed;
            jumping = true;
            dropTime = Time.Time;
        }
        else if (grounded && verticalSpeed < 0f)
        {
            verticalSpeed = -1f;
        }
        verticalSpeed += Physics.Gravity.Y * dt;
        var flags = controller.Move(new Vector3(velocity.X * dt, verticalSpeed * dt, velocity.Z * dt));
        if ((flags & CollisionFlags.Sides) != 0 && grounded && moving) flags = StepAssist(velocity * dt, flags);
        var was = grounded;
        grounded = (flags & CollisionFlags.Below) != 0;
        if ((flags & CollisionFlags.Above) != 0 && verticalSpeed > 0f) verticalSpeed = 0f;
        var v = controller.Velocity;
        HorizontalSpeed = new Vector2(v.X, v.Z).Length();
        TrackFall(was);
        Lean(dead, dt);
    }

    /// <summary>
    /// Turns the player to the view's yaw. The camera rig calls it once it has placed the view for the
    /// frame, so the body turns with the picture the player sees rather than a frame behind it, and
    /// is eased once only, by the view's own easing, not a second time after it. In first person the
    /// body always faces the view: it is not seen, and the lean and the eye go by its sides. In third
    /// person it swings round to the crosshair at once while aiming or firing (a wide swing takes a
    /// few frames), and otherwise turns toward the view at a walker's pace, standing or walking: the
    /// view looks over its shoulder, and a body left facing elsewhere would swing its weapon across
    /// the crosshair.
    /// </summary>
    public void FaceView(float viewYaw, bool firstPerson)
    {
        if (player != null && !player.IsAlive) return;
        var target = Mathx.Euler(0f, viewYaw, 0f);
        var dt = Time.DeltaTime;
        if (firstPerson)
            Transform.Rotation = target;
        else if ((player?.zoomed ?? false) || (input?.fireHeld ?? false))
            Transform.Rotation = Mathx.RotateTowards(Transform.Rotation, target, aimTurnSpeed * dt);
        else
            Transform.Rotation = Mathx.RotateTowards(Transform.Rotation, target, walkTurnSpeed * dt);
    }

    /// <summary>
    /// A slow walk into a low step meets its edge with the round of the capsule and is turned back;
    /// try the step once more with a longer reach, and keep it only if it ends standing higher.
    /// </summary>
    private CollisionFlags StepAssist(Vector3 move, CollisionFlags flags)
    {
        var flat = new Vector3(move.X, 0f, move.Z);
        var len = flat.Length();
        var reach = controller!.Radius * 0.6f;
        if (len < 1e-5f || len >= reach) return flags;
        var before = Transform.Position;
        var probe = controller.Move(flat / len * reach + new Vector3(0f, -0.02f, 0f));
        if ((probe & CollisionFlags.Below) != 0 && Transform.Position.Y > before.Y + 0.02f && Transform.Position.Y <= before.Y + controller.StepOffset + 0.01f)
            return probe;
        Transform.Position = before;
        return flags;
    }

    private void Stances(PlayerInput i)
    {
        var wanted = stance;
        if (i.crouchPressed) wanted = stance == Stance.Crouched ? Stance.Standing : Stance.Crouched;
        if (i.pronePressed) wanted = stance == Stance.Prone ? Stance.Standing : Stance.Prone;
        if (i.jumpPressed && stance != Stance.Standing) wanted = Stance.Standing;
        if (i.sprintHeld && i.moveY > 0.1f && stance == Stance.Crouched) wanted = Stance.Standing;
        if (wanted != stance && (wanted == Stance.Prone || HasRoomFor(wanted)))
        {
            stance = wanted;
            ApplyStanceShape();
        }
    }

    /// <summary>Whether the capsule can grow to the stance's height here without pushing into a ceiling.</summary>
    private bool HasRoomFor(Stance s)
    {
        var h = HeightOf(s);
        if (controller == null || h <= controller.Height) return true;
        var r = controller.Radius;
        var from = Transform.Position + new Vector3(0f, controller.Height - r, 0f);
        return !Blocked(from, r, h);
    }

    private bool Blocked(Vector3 from, float r, float h)
    {
        if (!Physics.SphereCast(from, r * 0.9f, Vector3.UnitY, out _, h - (controller?.Height ?? 0f) + 0.05f, KitLayers.WorldAndCharacters, Platform.Physics.QueryTriggerInteraction.Ignore)) return false;
        return true;
    }

    private float HeightOf(Stance s) => s switch { Stance.Crouched => crouchHeight, Stance.Prone => proneHeight, _ => standHeight };

    private void ApplyStanceShape()
    {
        if (controller == null) return;
        var h = HeightOf(stance);
        controller.Height = MathF.Max(h, controller.Radius * 2f);
        controller.Center = new Vector3(0f, controller.Height * 0.5f, 0f);
    }

    private void TrackFall(bool wasGrounded)
    {
        var y = Transform.Position.Y;
        if (grounded)
        {
            fallingDistance = 0f;
            fallStarted = false;
            highestY = y;
            if (!wasGrounded) jumping = false;
            return;
        }
        if (!fallStarted)
        {
            fallStarted = true;
            highestY = y;
            if (!jumping) dropTime = Time.Time;
        }
        highestY = MathF.Max(highestY, y);
        fallingDistance = highestY - y;
    }

    private void Lean(bool dead, float dt)
    {
        var want = 0f;
        if (!dead && !sprintActive && input != null)
        {
            if (input.leanLeftHeld) want -= 1f;
            if (input.leanRightHeld) want += 1f;
        }
        leanAmt = Mathx.MoveTowards(leanAmt, want, leanSpeed * dt);
        var wantPos = leanAmt * leanDistance;
        if (MathF.Abs(wantPos) > 0.01f && controller != null)
        {
            // Lean only as far as the wall beside the head allows.
            var head = Transform.Position + new Vector3(0f, eyeHeight, 0f);
            var side = Mathx.Right(Transform.Rotation) * MathF.Sign(wantPos);
            if (Physics.SphereCast(head, 0.15f, side, out var hit, MathF.Abs(wantPos), KitLayers.WorldAndCharacters, Platform.Physics.QueryTriggerInteraction.Ignore)
)
                wantPos = MathF.Sign(wantPos) * MathF.Max(0f, hit.Distance - 0.05f);
        }
        leanPos = wantPos;
        if (leanObj != null) leanObj.LocalPosition = new Vector3(leanPos, eyeHeight, 0f);
    }
}
