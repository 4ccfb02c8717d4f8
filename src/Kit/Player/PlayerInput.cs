using System.Numerics;
using Vorlo.Platform.Core;

namespace Vorlo.Kit.Player;

/// <summary>
/// The player's input component: reads the keyboard, the mouse, a gamepad and the on-screen controls
/// through one table of actions once a frame, so every other part of the player asks it rather than
/// the devices. While <see cref="inputEnabled"/> is off (a story scene holds the player, a panel is
/// up) it reports nothing held.
/// </summary>
public sealed class PlayerInput : Behaviour
{
    /// <summary>Which keys, buttons and pad buttons work each action.</summary>
    public ActionBindings bindings = new();

    /// <summary>Switched off by story scenes and while the player's on-screen controls are hidden.</summary>
    public bool inputEnabled = true;

    /// <summary>Asks the window to capture the cursor for mouse look while the player can play.</summary>
    public bool captureCursor = true;

    // ----- set by the on-screen controls -----
    /// <summary>The on-screen stick's push, -1 to 1 on each axis.</summary>
    public Vector2 touchMove;
    /// <summary>The on-screen fire button is held.</summary>
    public bool touchFire;
    /// <summary>The on-screen camera button is held.</summary>
    public bool touchCamera;
    private bool touchCameraBefore;

    // ----- this frame -----
    /// <summary>Sideways movement this frame, -1 (left) to 1 (right).</summary>
    public float moveX;
    /// <summary>Forward movement this frame, -1 (back) to 1 (forward).</summary>
    public float moveY;
    /// <summary>The camera action went down this frame.</summary>
    public bool cameraPressed;
    /// <summary>The camera action is held.</summary>
    public bool cameraHeld;
    /// <summary>The fire action is held.</summary>
    public bool fireHeld;
    /// <summary>The fire action went down this frame.</summary>
    public bool firePressed;
    /// <summary>The aim action is held.</summary>
    public bool aimHeld;
    /// <summary>The aim action went down this frame.</summary>
    public bool aimPressed;
    /// <summary>A grenade is being readied; no control of this game sets it.</summary>
    public bool grenadeHeld;
    /// <summary>A melee blow was asked for; no control of this game sets it.</summary>
    public bool meleePressed;
    /// <summary>The sprint action is held.</summary>
    public bool sprintHeld;
    /// <summary>The crouch action went down this frame.</summary>
    public bool crouchPressed;
    /// <summary>The prone action went down this frame.</summary>
    public bool pronePressed;
    /// <summary>The jump action went down this frame.</summary>
    public bool jumpPressed;
    /// <summary>The lean-left action is held.</summary>
    public bool leanLeftHeld;
    /// <summary>The lean-right action is held.</summary>
    public bool leanRightHeld;
    /// <summary>The use action went down this frame.</summary>
    public bool usePressed;
    /// <summary>The reload action went down this frame.</summary>
    public bool reloadPressed;

    /// <summary>The over-the-shoulder view moves to the other shoulder.</summary>
    public bool shoulderSwapPressed;

    /// <summary>The slot a number key asked for this frame, or -1.</summary>
    public int weaponSlotPressed = -1;

    /// <summary>Wheel notches this frame for picking weapons (+1 next, -1 previous), 0 otherwise.</summary>
    public int weaponScroll;

    /// <summary>Mouse and right-stick look this frame, in look-axis units.</summary>
    public Vector2 look;

    /// <summary>The keys the player rebound in the settings replace the scene's.</summary>
    public override void Awake() => bindings.Load(Prefs, Log);

    /// <summary>Reads the frame's input, unless a component that needed it read it first.</summary>
    public override void Update() => Read();

    /// <summary>Reads this frame's input; the look and walk components call it first so the order of updates never matters.</summary>
    public void Read()
    {
        if (readFrame == Time.FrameCount) return;
        readFrame = Time.FrameCount;
        Clear();
        // A panel over play (the objective, the pause menu) takes the input for itself; so does
        // anything that stops the game clock (the controls card): a stopped world is not played in.
        if (!inputEnabled || Engine.Ui.PanelUp() || Time.TimeScale == 0f)
        {
            Input.CursorCaptureRequested = false;
            touchCameraBefore = touchCamera;
            return;
        }
        // Holding Alt frees the cursor, for the on-screen buttons.
        Input.CursorCaptureRequested = captureCursor && !Input.GetKey(Platform.Input.KeyCode.LeftAlt) && !Input.GetKey(Platform.Input.KeyCode.RightAlt);
        var b = bindings;
        var x = (b.Held(Input, PlayerAction.MoveRight) ? 1f : 0f) - (b.Held(Input, PlayerAction.MoveLeft) ? 1f : 0f);
        var y = (b.Held(Input, PlayerAction.MoveForward) ? 1f : 0f) - (b.Held(Input, PlayerAction.MoveBack) ? 1f : 0f);
        var stick = Input.LeftStick + touchMove;
        moveX = Math.Clamp(x + stick.X, -1f, 1f);
        moveY = Math.Clamp(y + stick.Y, -1f, 1f);
        fireHeld = b.Held(Input, PlayerAction.Fire) || touchFire;
        firePressed = b.Pressed(Input, PlayerAction.Fire);
        aimHeld = b.Held(Input, PlayerAction.Aim);
        aimPressed = b.Pressed(Input, PlayerAction.Aim);
        cameraHeld = b.Held(Input, PlayerAction.Camera) || touchCamera;
        cameraPressed = b.Pressed(Input, PlayerAction.Camera) || (touchCamera && !touchCameraBefore);
        sprintHeld = b.Held(Input, PlayerAction.Sprint);
        crouchPressed = b.Pressed(Input, PlayerAction.Crouch);
        pronePressed = b.Pressed(Input, PlayerAction.Prone);
        jumpPressed = b.Pressed(Input, PlayerAction.Jump);
        leanLeftHeld = b.Held(Input, PlayerAction.LeanLeft);
        leanRightHeld = b.Held(Input, PlayerAction.LeanRight);
        usePressed = b.Pressed(Input, PlayerAction.Use);
        reloadPressed = b.Pressed(Input, PlayerAction.Reload);
        shoulderSwapPressed = b.Pressed(Input, PlayerAction.SwapShoulder);
        for (var i = 0; i < 5; i++)
            if (b.Pressed(Input, PlayerAction.Weapon1 + i)) weaponSlotPressed = i;
        // The wheel zooms while the camera button is held; otherwise it picks weapons.
        var wheel = Input.MouseWheel;
        if (!cameraHeld && wheel != 0f) weaponScroll = wheel > 0f ? -1 : 1;
        if (Input.GetGamepadButtonDown(Platform.Input.GamepadButton.RightShoulder)) weaponScroll = 1;
        if (Input.GetGamepadButtonDown(Platform.Input.GamepadButton.LeftShoulder)) weaponScroll = -1;
        // Only a captured cursor looks; a free one is for the interface.
        look = new Vector2(Input.LookDelta.X, -Input.LookDelta.Y) * Input.MouseSensitivity + Input.RightStick * Input.StickLookSpeed;
        // The player's "invert mouse up and down" setting turns the mouse's and the stick's up over.
        if (Input.InvertY) look.Y = -look.Y;
        touchCameraBefore = touchCamera;
    }

    private int readFrame = -1;

    private void Clear()
    {
        moveX = moveY = 0f;
        cameraPressed = cameraHeld = fireHeld = firePressed = aimHeld = aimPressed = false;
        grenadeHeld = meleePressed = sprintHeld = crouchPressed = pronePressed = jumpPressed = false;
        leanLeftHeld = leanRightHeld = usePressed = reloadPressed = shoulderSwapPressed = false;
        weaponSlotPressed = -1;
        weaponScroll = 0;
        look = Vector2.Zero;
    }

    /// <summary>Lets the cursor go: a disabled player looks with nothing.</summary>
    public override void OnDisable()
    {
        Input.CursorCaptureRequested = false;
    }
}
