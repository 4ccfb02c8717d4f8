using System.Numerics;
using Vorlo.Kit;
using Vorlo.Kit.Player;
using Vorlo.Kit.Weapons;
using Vorlo.Platform;
using Vorlo.Platform.Animation;
using Vorlo.Platform.Core;
using Vorlo.Platform.Physics;

namespace Vorlo.Game.Player;

/// <summary>
/// The camera rig of the main camera. It is how the rest of the game finds the player (<see cref="playerObj"/>)
/// and the weapon holder (<see cref="weaponObj"/>), through <see cref="OfMainCamera"/>; and it places the view every frame: at the eye in
/// first person, with lean, bob, stance and roll; orbiting behind the shoulder in third person, pulled
/// in when a wall blocks the line of sight and orbiting by itself while the player stands idle. A tap
/// of the camera button switches view, a hold orbits freely; a scoped weapon aimed forces first person.
/// It also dips the weapon when the player lands.
/// </summary>
public sealed class CameraControl : Behaviour, ICameraRig
{
    public GameObject? gun;
    public GameObject? playerObj;
    public GameObject? weaponObj;
    private Transform? myTransform;
    public PlayerWalker? WalkerComponent;
    private WeaponSights? SightsComponent;
    public MouseLook? LookComponent;
    public PlayerCharacter? PlayerComponent;
    private PlayerInput? InputComponent;
    public WeaponSway? SwayComponent;
    public CameraAnimation? CamAnimComponent;
    private Animator? AnimatorComponent;
    private WeaponInventory? WeaponsComponent;
    private PlayerWeapon? CurrentWeaponComponent;
    public GameObject? BodyObj;
    public ThirdPersonModel? BodyComponent;
    /// <summary>
    /// While true the player never counts as idle, so the camera orbits only when the button is
    /// held.
    /// </summary>
    public bool constantLooking;
    public Vector3 CameraAnglesAnim;
    public Vector3 bobAngles;
    private Quaternion tempCamAngles = Quaternion.Identity;
    private float deltaAmt;
    private float returnSpeedAmt = 4f;
    /// <summary>
    /// Latched at touchdown, so that standing on the ground does not restart the dip.
    /// </summary>
    private bool landState;
    private float landStartTime;
    private float landTime = 0.35f;
    private float landAmt = 1f;
    private float landValue;
    private float gunDown;
    public float dampOriginX;
    public float dampOriginY;
    public bool allowThirdPerson = true;
    private Vector3 dampVel;
    public float camSmoothSpeed = 0.075f;
    /// <summary>
    /// The follow smoothing time in use: 0 locks the view to the player, larger values let it
    /// trail.
    /// </summary>
    public float lerpSpeedAmt;
    private Transform? playerObjTransform;
    public Transform? mainCameraTransform;
    /// <summary>
    /// For 0.75 s after this time the view follows without smoothing and the landing dip is not
    /// passed on to the sights.
    /// </summary>
    public float movingTime;
    public Vector3 targetPos = Vector3.One;
    private Vector3 targetPos2;
    public Vector3 camPos;
    public Vector3 tempLerpPos = Vector3.One;
    private float rollAmt;
    private float lookRollAmt;
    public float horizontalRotateSpeed = 5f;
    public float verticalRotateSpeed = 5f;
    public Vector2 offset;
    /// <summary>
    /// The working copy of offset. Leaving third person eases it towards the head, staying there
    /// eases it back, so offset itself keeps the configured value.
    /// </summary>
    private Vector2 offsetAmt;
    public float minZoom = 1.45f;
    public float maxZoom = 10f;
    private float vertical;
    private float horizontal;
    public float verticalMin = -25f;
    public float verticalMax = 85f;
    /// <summary>
    /// True while the pivot carries the third-person view, false while the camera itself orbits.
    /// The handover steps in ThirdPerson run only when this flips.
    /// </summary>
    private bool angleState;
    /// <summary>
    /// True from the first third-person frame until FirstPerson has run its exit block, so the
    /// set-up of each mode runs once per change.
    /// </summary>
    private bool tpState;
    public bool thirdPersonActive;
    public float tpPressTime;
    /// <summary>
    /// True when the current press has nothing left to do on release.
    /// </summary>
    private bool tpPressState = true;
    public bool rotating;
    private bool idleRotating;
    /// <summary>
    /// Set when the player moves during a held orbit. It asks for the look yaw to be taken back
    /// from the pivot once the orbit ends.
    /// </summary>
    private bool rotated;
    /// <summary>
    /// The distance wanted. smoothedDistance eases towards it, and currentDistance is a correction,
    /// normally negative, that a blocked line of sight adds on top.
    /// </summary>
    public float zoomDistance;
    private float previousZoomDist;
    private bool zoomState;
    public float sphereSizeTpCol = 0.3f;
    public float rayTestPadding = -0.5f;
    private float smoothedDistance;
    private float targetDistance;
    public float currentDistance;
    private Vector3 direction;
    private Quaternion camRotation = Quaternion.Identity;
    /// <summary>
    /// True during the frames in which the camera closes in on the head, before first person takes
    /// over.
    /// </summary>
    private bool tpSwitching;
    private bool tpScopeState;
    public float fpZoomHeadHeight = 1.27f;
    public float tpModeSwitchZoomDist = 0.65f;
    private float distanceVelocity;
    private float dampVelocity;
    private float dampOrg;
    private float stancePos;
    private float stancePosAmt;
    public bool viewUnderwater;
    public LayerMask clipMask;

    // ----- what the kit reads -----
    GameObject? ICameraRig.PlayerObject => playerObj;
    GameObject? ICameraRig.WeaponObject => weaponObj;
    bool ICameraRig.ThirdPersonActive => thirdPersonActive;
    bool ICameraRig.Rotating => rotating;
    float ICameraRig.ZoomDistance => zoomDistance;
    float ICameraRig.CurrentDistance => currentDistance;
    float ICameraRig.LerpSpeed => lerpSpeedAmt;
    float ICameraRig.CamSmoothSpeed => camSmoothSpeed;
    float ICameraRig.MovingTime { get => movingTime; set => movingTime = value; }

    /// <summary>
    /// The model may be null; it is used only to stamp the time of a switch to first person.
    /// </summary>
    void ICameraRig.SetBody(GameObject body, ThirdPersonModel? model)
    {
        BodyObj = body;
        BodyComponent = model;
    }

    /// <summary>The scene's camera rig: where NPCs and other components find the player and the weapon holder.</summary>
    public static CameraControl? Find(Engine engine) => engine.FindObjectOfType<CameraControl>();

    /// <summary>
    /// The rig of the main camera, the lookup every component makes to reach the player and the weapon
    /// holder. The rig places its own object every frame, and the camera that draws the view carries
    /// the shake, which owns its own object's pose just as fully (it eases that pose toward the object
    /// it follows and jitters it on a shot); one object cannot be posed by both, so the rig sits on the
    /// object the view camera hangs from and follows, and the lookup takes the main camera or the
    /// first object above it that carries the rig. A scene whose main camera carries the rig itself
    /// is found the same way.
    /// </summary>
    public static CameraControl? OfMainCamera(Engine engine) => engine.MainCamera?.GetComponentInParent<CameraControl>();

    /// <summary>The smoothed orbit distance in use (for the tests and the HUD).</summary>
    public float SmoothedDistance => smoothedDistance;

    public float LandValue => landValue;

    /// <summary>The pull-in distance the line of sight asked for this frame (0 or negative).</summary>
    public float TargetDistance => targetDistance;

    /// <summary>
    /// True while a scope, not the player, took third person away, so that lowering the weapon
    /// gives it back.
    /// </summary>
    public bool TpScopeState => tpScopeState;

    public bool IdleRotating => idleRotating;

    /// <summary>Reduces an angle by a remainder of 360 that keeps its sign, then clamps it.</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        // The remainder does not fold large angles to the other sign: 370 becomes 10 and -370
        // becomes -10, but 350 stays 350 and is clamped to 85 with the default vertical limits.
        angle %= 360f;
        return Math.Clamp(angle, min, max);
    }

    /// <summary>How much nearer than <see cref="zoomDistance"/> the camera must come to see the player: 0 or negative.</summary>
    public float AdjustLineOfSight(Vector3 target, Vector3 direction)
    {
        // The sphere travels zoomDistance at most, so a hit always gives a negative result with
        // the default padding.
        if (!Physics.SphereCast(target, sphereSizeTpCol, direction, out var hit, zoomDistance, clipMask, QueryTriggerInteraction.Ignore))
            return 0f;
        // With a zoom of 6.5, a hit at 3 and the padding of -0.5 this gives -4. Added to the orbit
        // distance of 6.5, that puts the camera at 2.5, half a unit in front of the wall.
        return hit.Distance - zoomDistance + rayTestPadding;
    }

    /// <summary>
    /// The point beside the head the camera looks over: the shoulder offset's sideways step along the
    /// view's right, taken in as far as a wall beside the player asks. Sideways and not turned into an
    /// angle, the step keeps the player's figure clear of the middle of the view at every orbit distance.
    /// </summary>
    private Vector3 Shoulder(Vector3 head)
    {
        var side = -offsetAmt.X;
        if (MathF.Abs(side) < 1e-4f) return head;
        var right = Vector3.Transform(Vector3.UnitX, camRotation);
        var along = side > 0f ? right : -right;
        var reach = MathF.Abs(side);
        if (Physics.SphereCast(head, sphereSizeTpCol, along, out var hit, reach, clipMask, QueryTriggerInteraction.Ignore))
            reach = MathF.Max(0f, hit.Distance - 0.05f);
        return head + along * reach;
    }

    public override void Start()
    {
        myTransform = Transform;
        if (playerObj == null)
        {
            Log.Error($"{this}: no player object is set; the camera stays where it is");
            Enabled = false;
            return;
        }
        playerObjTransform = playerObj.Transform;
        mainCameraTransform = Engine.MainCamera?.Transform ?? myTransform;
        PlayerComponent = playerObj.GetComponent<PlayerCharacter>();
        weaponObj = PlayerComponent?.weaponObj;
        var pivot = myTransform.Parent?.GameObject;
        LookComponent = pivot?.GetComponent<MouseLook>();
        SwayComponent = weaponObj?.GetComponent<WeaponSway>();
        WalkerComponent = playerObj.GetComponent<PlayerWalker>();
        SightsComponent = playerObj.GetComponent<WeaponSights>();
        CamAnimComponent = pivot?.GetComponent<CameraAnimation>();
        WeaponsComponent = weaponObj?.GetComponent<WeaponInventory>();
        InputComponent = playerObj.GetComponent<PlayerInput>();
        AnimatorComponent = GetComponent<Animator>();
        currentDistance = 0f;
        zoomDistance = 0f;
        offsetAmt = offset;
        if (WalkerComponent != null) WalkerComponent.cameraDampTime = MathF.Max(WalkerComponent.cameraDampTime, 0.0001f);
        dampOrg = WalkerComponent?.eyeHeight ?? 1.6f;
        tempLerpPos = playerObjTransform.Position;
        // Listed only when something is missing: a rig that has all its parts makes nothing here.
        List<string>? missing = null;
        if (LookComponent == null) (missing ??= new()).Add("look (on the camera's parent)");
        if (WalkerComponent == null) (missing ??= new()).Add("walker");
        if (PlayerComponent == null) (missing ??= new()).Add("player");
        if (InputComponent == null) (missing ??= new()).Add("input");
        if (missing != null)
        {
            Log.Error($"{this}: the player set-up lacks its {string.Join(", ", missing)} component; the camera stays where it is");
            Enabled = false;
        }
    }

    /// <summary>
    /// The view is placed in the late pass, after every update, on purpose. The player is not only
    /// walked in the updates: the mission also puts the player elsewhere from routines and delayed
    /// calls, which run after them (the level-6 ending puts the player back at the first spawn), and
    /// the kit's player mover notes such a jump in its own late pass, which comes before this one.
    /// Placed here, the view is where the player is in the very frame that is drawn, and jumps with
    /// the player at once; placed in the update, it would draw one frame from where the player was.
    /// The camera shake, which follows this object, runs after it in the same late pass.
    /// </summary>
    public override void LateUpdate()
    {
        var now = Time.Time;
        var dt = Time.DeltaTime;
        var sdt = Time.SmoothDeltaTime;
        // A paused or zero-length frame skips the view, which divides by the time scale and
        // smooths over these intervals. The landing dip still runs; with a zero dt its step is
        // zero.
        if (Time.TimeScale > 0f && dt > 0f && sdt > 0f && now > 0f) View(now, dt, sdt);
        LandingDip(now, dt);
    }

    private void View(float now, float dt, float sdt)
    {
        var walker = WalkerComponent!;
        var look = LookComponent!;
        var input = InputComponent!;
        var player = PlayerComponent!;
        var pt = playerObjTransform!;
        var me = myTransform!;
        var pivot = me.Parent!;
        var aiming = player.zoomed;
        CurrentWeaponComponent = WeaponsComponent?.CurrentWeapon;
        var weapon = CurrentWeaponComponent;
        var switchTime = WeaponsComponent?.lastSwitchTime ?? -100f;
        var ready = weapon?.readyTime ?? 0f;

        // The player's fall is watched from over the shoulder, not from inside the falling head.
        if (player.IsDead && !thirdPersonActive && !tpSwitching) thirdPersonActive = true;

        // The shoulder the view looks over; the offset eases across to the other one.
        if (input.shoulderSwapPressed && !player.IsDead) offset.X = -offset.X;

        // 4. The camera button.
        if (allowThirdPerson && !player.IsDead)
        {
            if (input.cameraPressed)
            {
                tpPressTime = now;
                tpPressState = false;
                if (!thirdPersonActive)
                {
                    tpPressState = true;
                    thirdPersonActive = true;
                }
            }
            if (input.cameraHeld)
            {
                if (now > tpPressTime + 0.2f && !aiming) rotating = true;
            }
            else
            {
                if (now < tpPressTime + 30f * dt && !tpPressState)
                {
                    if (!thirdPersonActive) thirdPersonActive = true;
                    else if (!tpSwitching) tpSwitching = true;
                }
                rotating = false;
                if (idleRotating) rotated = false;
                tpPressState = true;
            }
        }

        // 5. A scope forces first person.
        if (weapon != null && weapon.scopeForcesFirstPerson)
        {
            if (aiming && thirdPersonActive && switchTime + ready < now)
            {
                thirdPersonActive = false;
                tpScopeState = true;
            }
            if (tpScopeState && !aiming)
            {
                tpScopeState = false;
                thirdPersonActive = true;
            }
        }
        else
        {
            tpScopeState = false;
        }

        // 6. Animated angles.
        if (AnimatorComponent.IsAlive() && AnimatorComponent!.GetCurrentStateInfo(0).NormalizedTime > 0.99f) CameraAnglesAnim = Vector3.Zero;

        // 7, 8. Follow.
        var right = Mathx.Right(pt.Rotation);
        var up = Mathx.Up(pt.Rotation);
        targetPos = thirdPersonActive ? pt.Position : pt.Position + right * walker.leanPos;
        float smooth;
        if (now < movingTime + 0.75f)
        {
            lerpSpeedAmt = 0f;
            smooth = 0f;
        }
        else
        {
            var inPlace = (player.removePrefabRoot && pt.Parent == null) || (!player.removePrefabRoot && pt.Parent == walker.mainObj);
            lerpSpeedAmt = Mathx.MoveTowards(lerpSpeedAmt, inPlace ? camSmoothSpeed : 0.01f, dt);
            smooth = lerpSpeedAmt;
        }
        tempLerpPos = smooth <= 0f ? targetPos : Mathx.SmoothDamp(tempLerpPos, targetPos, ref dampVel, smooth, sdt);
        if (smooth <= 0f) dampVel = Vector3.Zero;

        // 9. Eye height and stance.
        dampOrg = Mathx.SmoothDamp(dampOrg, walker.eyeHeight, ref dampVelocity, walker.cameraDampTime, sdt);
        stancePos = walker.crouched && walker.moving ? offsetAmt.Y * 0.5f : walker.prone ? offsetAmt.Y * -0.7f : 0f;
        stancePosAmt = Mathx.Lerp(stancePosAmt, stancePos, dt * 4f);

        // 10. Eye position.
        var anim = CamAnimComponent?.positionOffset ?? Vector2.Zero;
        var bob = SightsComponent?.CameraBob ?? Vector2.Zero;
        camPos = thirdPersonActive
            ? tempLerpPos + up * stancePosAmt
            : tempLerpPos + right * (anim.X * bob.X) + new Vector3(0f, dampOrg + anim.Y * bob.Y, 0f);

        if (thirdPersonActive) ThirdPerson(now, dt, sdt, look, input, walker, weapon, switchTime, ready, aiming, me, pivot, up);
        else FirstPerson(now, dt, look, walker, me, pivot);
    }

    private void ThirdPerson(float now, float dt, float sdt, MouseLook look, PlayerInput input, PlayerWalker walker, PlayerWeapon? weapon,
        float switchTime, float ready, bool aiming, Transform me, Transform pivot, Vector3 up)
    {
        // 11.1 Entry.
        if (!tpState)
        {
            look.lastMovedTime = now;
            look.yaw = pivot.EulerAngles.Y;
            camRotation = pivot.Rotation;
            currentDistance = 0f;
            zoomDistance = maxZoom * 0.65f;
            smoothedDistance = walker.sprintActive ? tpModeSwitchZoomDist - 0.35f : tpModeSwitchZoomDist - 0.2f;
            if (SwayComponent != null) SwayComponent.Enabled = false;
            tpState = true;
        }
        // 11.2
        if (weaponObj != null) weaponObj.Transform.Rotation = me.Rotation;
        look.thirdPerson = true;
        // 11.3
        horizontal = look.yaw;
        vertical = ClampAngle(look.pitch + look.recoilY, verticalMin, verticalMax);
        horizontal = ClampAngle(horizontal, -360f, 360f);
        // 11.4
        smoothedDistance = Mathx.Lerp(smoothedDistance, zoomDistance, sdt * 9f);
        // 11.5
        targetPos2 = camPos + up * offsetAmt.Y * 1.25f;
        // 11.6: eased at its real-time pace in slow motion; the frame gate keeps the time scale above 0.
        camRotation = Mathx.Slerp(camRotation, Mathx.Euler(-vertical, horizontal, 0f), sdt * 0.35f * 60f / Time.TimeScale);
        // 11.7 Straight back along the view: the shoulder's sideways step is kept apart (see Shoulder),
        // so a wall that pulls the camera in brings it along the line of the shoulder, not onto the head.
        direction = Vector3.Transform(-Vector3.UnitZ, camRotation);
        var shoulder = Shoulder(camPos + up * offsetAmt.Y);
        targetPos2 += shoulder - (camPos + up * offsetAmt.Y);

        if (tpSwitching)
        {
            // 11.8 Leaving third person.
            offsetAmt.X = Mathx.Lerp(offsetAmt.X, 0f, sdt * 6f);
            offsetAmt.Y = Mathx.Lerp(offsetAmt.Y, fpZoomHeadHeight, sdt * 6f);
            zoomDistance = tpModeSwitchZoomDist;
            currentDistance = Mathx.SmoothDamp(currentDistance, 0f, ref distanceVelocity, 0.075f, dt);
            if (smoothedDistance < tpModeSwitchZoomDist + 0.2f)
            {
                smoothedDistance = targetDistance = currentDistance = zoomDistance = 0f;
                if (BodyComponent != null) BodyComponent.modeSwitchTime = now;
                targetPos2 = camPos + up * offsetAmt.Y * (walker.capsuleHeight * 0.5f);
                thirdPersonActive = false;
                tpSwitching = false;
            }
        }
        else
        {
            // 11.9 Staying: the line of sight, the shoulder offset and the zoom.
            targetDistance = AdjustLineOfSight(targetPos2, direction);
            currentDistance = MathF.Min(targetDistance + 0.5f, Mathx.SmoothDamp(currentDistance, targetDistance, ref distanceVelocity, 0.15f, dt));
            offsetAmt.X = Mathx.Lerp(offsetAmt.X, offset.X, sdt * 6f);
            offsetAmt.Y = Mathx.Lerp(offsetAmt.Y, offset.Y, sdt * 6f);
            if (aiming)
            {
                if (!zoomState)
                {
                    zoomState = true;
                    previousZoomDist = zoomDistance;
                }
                if (now > switchTime + ready && (weapon?.meleeSwingDelay ?? 0f) == 0f) zoomDistance = minZoom;
            }
            else
            {
                if (zoomState)
                {
                    zoomState = false;
                    zoomDistance = previousZoomDist;
                }
                if (rotating) zoomDistance = Math.Clamp(zoomDistance - 5f * Input.GetAxis("Mouse Scroll Wheel"), minZoom, maxZoom);
            }
        }

        // 11.10 Who carries the orbit.
        var inv = WeaponsComponent;
        var idle = input.moveX == 0f && input.moveY == 0f && !input.fireHeld && !input.grenadeHeld && !input.meleePressed
            && !((weapon?.releaseTimer ?? -100f) + 0.1f > now) && !(inv?.offhandThrowActive ?? false) && !constantLooking && !aiming;
        Transform placed;
        if (rotating || idle)
        {
            if (angleState)
            {
                pivot.Rotation = me.Rotation;
                angleState = false;
            }
            if (rotating && (input.moveX != 0f || input.moveY != 0f))
            {
                rotated = true;
                idleRotating = false;
            }
            else
            {
                idleRotating = true;
            }
            look.idleRotating = true;
            me.Rotation = camRotation;
            placed = me;
        }
        else
        {
            if (!angleState)
            {
                if (rotated)
                {
                    look.yaw = pivot.EulerAngles.Y;
                    rotated = false;
                }
                me.Position = pivot.Position;
                me.Rotation = pivot.Rotation;
                angleState = true;
            }
            idleRotating = false;
            look.idleRotating = false;
            pivot.Rotation = camRotation;
            placed = pivot;
        }
        // 11.11
        placed.Position = shoulder + direction * (currentDistance + smoothedDistance);
        // The body turns with the view just placed, also while the view orbits a player standing still;
        // only a held free orbit, which is for looking at the figure, leaves it as it stands.
        if (!rotating) walker.FaceView(Mathx.ToEuler(camRotation).Y, firstPerson: false);
        // 11.12
        if (!walker.moving && SightsComponent != null)
        {
            SightsComponent.side = 0f;
            SightsComponent.raise = 0f;
        }
    }

    /// <summary>
    /// On the first frame after third person, hands the orbit angles to the mouse look. Then it
    /// puts the pivot and camera at the eye and layers bob, lean and roll on the camera's local
    /// rotation only, so they do not leak into the aim of the pivot.
    /// </summary>
    private void FirstPerson(float now, float dt, MouseLook look, PlayerWalker walker, Transform me, Transform pivot)
    {
        // 12.1 Exit, once.
        if (tpState)
        {
            look.lastMovedTime = now;
            // The look is switched off while the pivot is turned and on again before its angles
            // are set.
            look.Enabled = false;
            pivot.Rotation = Mathx.Euler(-vertical, horizontal, 0f);
            me.Rotation = pivot.Rotation;
            look.Enabled = true;
            look.yaw = horizontal;
            // vertical already contains the recoil. A pitch of 10 with a recoil of 2 becomes a
            // pitch of 12 and a recoil of 0, so the view does not jump.
            look.pitch = vertical;
            look.horizontalDelta = 0f;
            look.recoilX = look.recoilY = 0f;
            look.ResetStoredRotations();
            if (SwayComponent != null)
            {
                SwayComponent.Enabled = true;
                SwayComponent.localRaise = 0f;
                SwayComponent.localSide = 0f;
            }
            look.idleRotating = false;
            idleRotating = false;
            angleState = false;
            tpState = false;
        }
        // 12.2
        pivot.Position = camPos;
        // Must follow the pivot's move, which carries the camera along as its child.
        me.Position = camPos;
        look.thirdPerson = false;
        // 12.3
        var sights = SightsComponent;
        // The fast rate of 32 in the first second of a level settles any starting tilt quickly.
        returnSpeedAmt = Time.TimeSinceLevelLoad < 1f ? 32f : sights == null ? 4f : viewUnderwater ? sights.rollReturnSpeedSwim : sights.rollReturnSpeed;
        // 12.4
        var scale = Time.TimeScale;
        if (walker.sprintActive)
        {
            rollAmt = sights?.sprintStrafeRoll ?? 0f;
            // Sprinting has look roll only in slow motion: at normal speed the factor is 0, at
            // half speed it is -500.
            lookRollAmt = (1f - scale) * -1000f * (sights?.slowMotionLookRoll ?? 0f);
        }
        else
        {
            rollAmt = sights?.walkStrafeRoll ?? 0f;
            lookRollAmt = !viewUnderwater && scale < 1f
                ? (1f - scale) * -500f * (sights?.slowMotionLookRoll ?? 0f)
                : -100f * (viewUnderwater ? sights?.swimLookRoll ?? 0f : sights?.lookRoll ?? 0f);
        }
        // 12.5
        me.LocalRotation = Mathx.Slerp(me.LocalRotation, Quaternion.Identity, dt * returnSpeedAmt);
        // 12.6
        deltaAmt = Math.Clamp(dt, 0f, 1f) * 75f;
        // 12.7
        var e = me.LocalEulerAngles;
        var a = CamAnimComponent?.angleOffset ?? Vector3.Zero;
        var b = sights?.angleBob ?? Vector3.Zero;
        var c = CameraAnglesAnim;
        var side = sights?.side ?? 0f;
        var pitch = e.X - a.Y * b.Y * deltaAmt + deltaAmt * c.X;
        var yaw = e.Y - a.X * b.X * deltaAmt + deltaAmt * c.Y;
        // Each frame removes a share dt * returnSpeedAmt of the roll and adds the same share of
        // the wanted roll. The lean therefore settles at -3 degrees for a leanAmt of 1, whatever
        // the return speed.
        var roll = e.Z - a.Z * b.Z * deltaAmt + deltaAmt * c.Z
            - 3f * walker.leanAmt * dt * returnSpeedAmt
            - walker.inputX * rollAmt * dt * returnSpeedAmt
            - side * lookRollAmt * dt * returnSpeedAmt;
        tempCamAngles = Mathx.Euler(pitch, yaw, roll);
        me.LocalRotation = tempCamAngles;
        // The body takes the pivot's yaw, so the camera's bob and animated angles do not turn it.
        walker.FaceView(pivot.EulerAngles.Y, firstPerson: true);
    }

    /// <summary>13. The weapon dips once per landing and comes back up.</summary>
    private void LandingDip(float now, float dt)
    {
        var walker = WalkerComponent;
        if (walker == null) return;
        // Drops shorter than 1.25 without a jump still count as being on the ground and cause no
        // dip.
        var onGround = walker.fallingDistance < 1.25f && !walker.jumping;
        if (onGround)
        {
            if (!landState)
            {
                landStartTime = now;
                landState = true;
            }
        }
        else if (landState && landStartTime + landTime < now)
        {
            // Re-arms only in the air and after the 0.35 s of the last dip, so a quick hop cannot
            // restart it midway.
            landState = false;
        }
        if (now < landStartTime + landTime)
        {
            var step = landAmt * MathF.Min(0.1f, dt);
            // Sinks for the first 0.175 s and rises for the rest, reaching about -0.175. That
            // gives -0.0525 on the weapon, or -0.0175 when aiming.
            if (now <= landStartTime + landTime * 0.5f) landValue -= step;
            else landValue += step;
        }
        else
        {
            // Clears what unequal frame lengths leave over, so that errors do not build up from
            // one landing to the next.
            landValue = 0f;
        }
        var aiming = PlayerComponent?.zoomed ?? false;
        gunDown = landValue * (aiming ? 0.1f : 0.3f);
        if (SightsComponent != null) SightsComponent.jumpAmt = now > movingTime + 0.75f ? gunDown : 0f;
    }
}
