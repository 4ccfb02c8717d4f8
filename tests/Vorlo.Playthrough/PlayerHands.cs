using System.Numerics;
using Vorlo.Kit;
using Vorlo.Kit.Player;
using Vorlo.Kit.Weapons;
using Vorlo.Platform;
using Vorlo.Platform.Core;
using Vorlo.Platform.Input;
using Vorlo.Platform.Physics;

namespace Vorlo.Playthrough;

/// <summary>
/// What a player's hands do in a mission level: the mouse turns the view (as much as a hand can move
/// it in a frame), the movement keys walk, the left button fires. Nothing here moves, turns or hurts
/// anything directly; the game's own controls read the devices and do the rest.
/// </summary>
public sealed class PlayerHands
{
    /// <summary>The furthest a hand moves the mouse in one frame, in pixels.</summary>
    private const float MaxMousePerFrame = 120f;

    private readonly Engine engine;
    private bool fireDown;
    private KeyCode? strafe;

    public PlayerHands(Engine engine, HumanPace? pace = null)
    {
        this.engine = engine;
        Player = engine.FindObjectOfType<PlayerCharacter>() ?? throw new InvalidOperationException("the level has no player");
        Look = engine.FindObjectOfType<MouseLook>() ?? throw new InvalidOperationException("the player has no look component");
        Inventory = engine.FindObjectOfType<WeaponInventory>() ?? throw new InvalidOperationException("the player holds no weapons");
        Pace = pace;
        // Each shot is aimed afresh, so each has an error of its own.
        if (pace != null)
            foreach (var weapon in Inventory.weapons)
                if (weapon != null) weapon.Fired += _ => pace.Redraw();
    }

    /// <summary>A human's limits the hands keep to (turn rate, aim error), or null for the bot's steady hand.</summary>
    public HumanPace? Pace { get; }

    public PlayerCharacter Player { get; }
    public MouseLook Look { get; }
    public WeaponInventory Inventory { get; }

    public Vector3 Feet => Player.Transform.Position;

    /// <summary>The view the crosshair is on: the drawing camera, over the shoulder or at the eye.</summary>
    public Transform View => engine.MainCamera?.Transform ?? Look.Transform;

    /// <summary>
    /// Moves the mouse this frame so the crosshair comes toward <paramref name="point"/>, the way a
    /// hand corrects a little short of the whole error each frame; returns the angle still between
    /// them, in degrees.
    /// </summary>
    public float TurnToward(Vector3 point) => TurnToward(point, 0.6f, false);

    /// <summary>
    /// As <see cref="TurnToward(Vector3)"/>, with the share of the error corrected each frame, and
    /// optionally the way a steady hand follows a moving mark: adding the mark's own motion since the
    /// last frame, so the sights keep up with it rather than trail it.
    /// </summary>
    public float TurnToward(Vector3 point, float gain, bool follow) => Turn(point, gain, follow, Vector2.Zero);

    /// <summary>
    /// As <see cref="TurnToward(Vector3, float, bool)"/>, for a mark to shoot: a human hand aims with
    /// its error (to the side and up), and the angle returned is to where it means to aim.
    /// </summary>
    public float AimToward(Vector3 point, float gain = 0.6f, bool follow = false) => Turn(point, gain, follow, Pace?.AimError ?? Vector2.Zero);

    private float Turn(Vector3 point, float gain, bool follow, Vector2 offset)
    {
        var view = View;
        var forward = Mathx.Forward(view.Rotation);
        var wanted = point - view.Position;
        if (wanted.LengthSquared() < 1e-4f) return 0f;
        wanted = Vector3.Normalize(wanted);
        var markYaw = Yaw(wanted);
        var markPitch = Pitch(wanted);
        var yawError = Mathx.DeltaAngle(Yaw(forward), markYaw + offset.X);
        var pitchError = markPitch + offset.Y - Pitch(forward);
        var error = MathF.Sqrt(yawError * yawError + pitchError * pitchError);
        var followYaw = follow && hadMark ? Mathx.DeltaAngle(lastMarkYaw, markYaw) : 0f;
        var followPitch = follow && hadMark ? markPitch - lastMarkPitch : 0f;
        (lastMarkYaw, lastMarkPitch, hadMark) = (markYaw, markPitch, true);
        var turnYaw = yawError * gain + followYaw;
        var turnPitch = pitchError * gain + followPitch;
        // A human wrist turns the view only so fast.
        var turn = MathF.Sqrt(turnYaw * turnYaw + turnPitch * turnPitch);
        var most = HumanPace.MaxTurn(engine.Time.UnscaledDeltaTime);
        if (Pace != null && turn > most)
        {
            turnYaw *= most / turn;
            turnPitch *= most / turn;
        }
        var degreesPerPixel = engine.Input.MouseSensitivity * Look.sensitivity;
        if (degreesPerPixel <= 0f) throw new InvalidOperationException("the mouse does not turn the view");
        var dx = Math.Clamp(turnYaw / degreesPerPixel, -MaxMousePerFrame, MaxMousePerFrame);
        // Moving the mouse down looks down, unless the player inverted it.
        var down = (engine.Input.InvertY ? -1f : 1f) * (Look.invertY ? -1f : 1f);
        var dy = Math.Clamp(-turnPitch / degreesPerPixel * down, -MaxMousePerFrame, MaxMousePerFrame);
        engine.Input.AddMouseDelta(new Vector2(dx, dy));
        return error;
    }

    private float lastMarkYaw, lastMarkPitch;
    private bool hadMark;

    /// <summary>Walks forward (W), with Shift held when <paramref name="run"/>; false lets go of both.</summary>
    public void Walk(bool forward, bool run = false)
    {
        engine.Input.SetKey(KeyCode.W, forward);
        engine.Input.SetKey(KeyCode.LeftShift, forward && run);
    }

    /// <summary>Backs off (S) while still facing ahead, or stops backing.</summary>
    public void Back(bool back) => engine.Input.SetKey(KeyCode.S, back);

    /// <summary>Holds A or D to step round something in the way; null lets go.</summary>
    public void Strafe(KeyCode? key)
    {
        if (strafe is { } held) engine.Input.SetKey(held, false);
        strafe = key;
        if (key is { } k) engine.Input.SetKey(k, true);
    }

    /// <summary>Presses and holds the fire button on one frame and lets it go on the next, so single-shot weapons fire as well.</summary>
    public void Fire(bool firing)
    {
        if (Pace != null)
        {
            // A human finger holds the trigger of an automatic down, and clicks a single-shot one
            // only so many times a second.
            var now = engine.Time.UnscaledTimeAsDouble;
            var automatic = Inventory.CurrentWeapon is { automatic: true };
            var press = firing && (automatic || (!fireDown && now - lastPress >= HumanPace.ClickSeconds));
            if (press && !fireDown) lastPress = now;
            fireDown = press;
        }
        else fireDown = firing && !fireDown;
        engine.Input.SetMouseButton(0, fireDown);
    }

    private double lastPress = double.NegativeInfinity;

    /// <summary>
    /// Whether a shot from the player at <paramref name="point"/> on <paramref name="target"/> would
    /// reach it with nothing in the way: what a player judges by eye before pulling the trigger.
    /// </summary>
    public bool ClearShot(GameObject target, Vector3 point)
    {
        var (origin, _) = Inventory.AimFrom(1f);
        return Reaches(origin, target, point);
    }

    /// <summary>Holds the right button to aim down the sights (or the scope), or lets it go.</summary>
    public void Aim(bool aiming)
    {
        // Sights that dropped (a sprint lowers the weapon) come up again with a fresh press, as a player clicks again.
        var down = aiming && !(aimHeld && !Player.zoomed);
        aimHeld = down;
        engine.Input.SetMouseButton(1, down);
    }

    private bool aimHeld;

    /// <summary>
    /// Takes the best weapon the level gave: the assault rifle, else the sniper rifle, else the pistol
    /// or the shotgun, with its number key as a player would.
    /// </summary>
    public void TakeBestWeapon(Func<int> step)
    {
        foreach (var slot in new[] { 1, 4, 0, 2 })
        {
            if (!Inventory.IsHeld(slot)) continue;
            if (Inventory.currentWeaponIndex == slot) return;
            engine.Input.SetKey(KeyCode.Alpha1 + slot, true);
            step();
            engine.Input.SetKey(KeyCode.Alpha1 + slot, false);
            step();
            return;
        }
    }

    public void LetGo()
    {
        Aim(false);
        Back(false);
        Walk(false);
        Strafe(null);
        fireDown = false;
        engine.Input.SetMouseButton(0, false);
    }

    /// <summary>
    /// What the crosshair is on: the ray the weapon's shots follow, from the view past the player
    /// into the world. Null when it points at the sky.
    /// </summary>
    public GameObject? UnderCrosshair(float range)
    {
        var (origin, aim) = Inventory.AimFrom(range);
        var dir = aim - origin;
        if (dir.LengthSquared() < 1e-6f) return null;
        return engine.Physics.Raycast(origin, Vector3.Normalize(dir), out var hit, range, KitLayers.WorldAndCharacters, QueryTriggerInteraction.Ignore)
            ? hit.GameObject
            : null;
    }

    /// <summary>Whether the eye sees <paramref name="point"/> on <paramref name="target"/> with nothing solid between.</summary>
    public bool Sees(GameObject target, Vector3 point) => SeesFrom(Feet, target, point);

    /// <summary>Whether a player standing at <paramref name="feet"/> would see <paramref name="point"/> on <paramref name="target"/>.</summary>
    public bool SeesFrom(Vector3 feet, GameObject target, Vector3 point)
        => Reaches(feet + new Vector3(0, 1.6f, 0), target, point);

    /// <summary>Whether a straight line from <paramref name="from"/> to <paramref name="point"/> meets <paramref name="target"/> first.</summary>
    private bool Reaches(Vector3 from, GameObject target, Vector3 point)
    {
        var dir = point - from;
        var distance = dir.Length();
        if (distance < 1e-3f) return true;
        if (!engine.Physics.Raycast(from, dir / distance, out var hit, distance + 0.5f, KitLayers.WorldAndCharacters, QueryTriggerInteraction.Ignore))
            return false;
        return hit.GameObject is { } seen && (seen == target || seen.Transform.IsChildOf(target.Transform));
    }

    private static float Yaw(Vector3 d) => MathF.Atan2(d.X, d.Z) * Mathx.Rad2Deg;

    private static float Pitch(Vector3 d) => MathF.Asin(Math.Clamp(d.Y, -1f, 1f)) * Mathx.Rad2Deg;
}
