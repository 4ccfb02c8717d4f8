using System.Collections;
using System.Numerics;
using Vorlo.Kit.Damage;
using Vorlo.Kit.Player;
using Vorlo.Platform.Animation;
using Vorlo.Platform.Core;
using Vorlo.Platform.Physics;
using Vorlo.Platform.Replay;
using Vorlo.Platform.Routines;
using Vorlo.Platform.Ui;

namespace Vorlo.Kit;

/// <summary>
/// The player component of the character kit: the player's hit points and death, the use action,
/// the weapon holder, the aiming-zoom flag, and slow motion. Shots and blasts reach it through the
/// damage contract like any other character.
/// </summary>
public sealed class PlayerCharacter : Behaviour, IDamageable, IStateHashed
{
    private bool dead;

    /// <summary>
    /// Lifts a time scale left below normal back toward 1 while no slow motion is running: any scale
    /// above 0 and below 0.95 rises by three times the frame's scaled time each frame.
    /// </summary>
    public bool slowMotionRecovery = true;

    /// <summary>Set while the kit's slow motion runs; the recovery waits for it to end.</summary>
    public bool slowMotionActive;

    /// <summary>Health left; at zero the player dies.</summary>
    public float hitPoints = 100f;
    /// <summary>Full health.</summary>
    public float maximumHitPoints = 100f;

    /// <summary>The object that carries the player's weapons (the weapon inventory sits on it).</summary>
    public GameObject? weaponObj;

    /// <summary>The player is aiming: the weapon is raised to the eye and the third-person view zooms in.</summary>
    public bool zoomed;

    /// <summary>
    /// When set, the player leaves the object it was placed under when the scene starts and lives at
    /// the top of the scene; when clear, it stays under the walker's main object.
    /// </summary>
    public bool removePrefabRoot = true;

    /// <summary>How far the use action reaches, in metres from the eye.</summary>
    public float useDistance = 3f;

    /// <summary>The view the use action aims along; the main camera when unset.</summary>
    public Transform? viewTransform;

    /// <summary>
    /// The world stops (time scale 0) when the death is reported. A game that has already decided
    /// the outcome, and needs time to run on to show it, turns this off.
    /// </summary>
    public bool freezeTimeOnDeath = true;

    /// <summary>The player's input; the use action is read from it.</summary>
    public PlayerInput? input;
    /// <summary>The body's animator, told when the player dies.</summary>
    public Animator? animator;

    /// <summary>Run 0.8 scaled seconds after the player dies; the scene binds the mission's failure to it.</summary>
    public UiEvent DeathReported { get; set; } = new();

    /// <summary>Raised on every blow the player takes, with the blow; the HUD flashes red on it.</summary>
    public event Action<DamageInfo>? Damaged;

    /// <summary>Scaled time of the last blow, or far in the past.</summary>
    public float lastDamageTime = -100f;

    /// <summary>Whether the player has died.</summary>
    public bool IsDead => dead;

    /// <summary>Whether the player still lives.</summary>
    public bool IsAlive => !dead;

    /// <summary>The movement and mouse input of the player, on or off (story scenes switch it off).</summary>
    public bool inputEnabled
    {
        get => input?.inputEnabled ?? enabledWithoutInput;
        set
        {
            enabledWithoutInput = value;
            if (input != null) input.inputEnabled = value;
        }
    }

    private bool enabledWithoutInput = true;

    /// <summary>Finds the input and sets whether it starts enabled.</summary>
    public override void Awake()
    {
        input ??= GetComponent<PlayerInput>();
        if (input != null) input.inputEnabled = enabledWithoutInput;
        if (removePrefabRoot && Transform.Parent != null) Transform.SetParent(null, true);
    }

    /// <summary>Restores the clock after a slow-motion moment, and uses what is in front when asked.</summary>
    public override void Update()
    {
        RecoverTimeScale();
        if (!dead && input != null && input.usePressed) Use();
    }

    /// <summary>Takes a hit; at no health left the player dies.</summary>
    public void ApplyDamage(in DamageInfo info)
    {
        if (dead || !(info.Amount > 0f) || !float.IsFinite(info.Amount)) return;
        hitPoints = MathF.Max(0f, hitPoints - info.Amount);
        lastDamageTime = Time.Time;
        Damaged?.Invoke(info);
        if (hitPoints <= 0f) Die();
    }

    /// <summary>Heals up to the maximum; the dead stay dead.</summary>
    public void Heal(float amount)
    {
        if (dead || !(amount > 0f)) return;
        hitPoints = MathF.Min(maximumHitPoints, hitPoints + amount);
    }

    /// <summary>Ends the player's life: the zoom drops, the body falls, and the death is reported.</summary>
    public void Die()
    {
        if (dead) return;
        dead = true;
        hitPoints = 0;
        zoomed = false;
        if (animator.IsAlive()) animator!.SetBool("Dead", true);
        StartCoroutine(ReportDeath());
    }

    private IEnumerator ReportDeath()
    {
        yield return new WaitForSeconds(0.8f);
        DeathReported.Invoke(Log, this);
        if (freezeTimeOnDeath) Time.TimeScale = 0f;
    }

    /// <summary>The use action: the character the player looks at, within reach, takes an order if it listens.</summary>
    public bool Use()
    {
        var view = viewTransform ?? Engine.MainCamera?.Transform;
        if (view == null) return false;
        var forward = Platform.Mathx.Forward(view.Rotation);
        var chest = Transform.Position + new Vector3(0, 1.5f, 0);
        // The ray must get past the player from a third-person camera some metres behind, then reach on.
        var length = Vector3.Distance(view.Position, chest) + useDistance + 1f;
        if (!Physics.Raycast(view.Position, forward, out var hit, length, KitLayers.WorldAndCharacters, QueryTriggerInteraction.Ignore)) return false;
        // The reach counts from the player, not from a third-person camera behind it.
        if (Vector3.Distance(hit.Point, chest) > useDistance) return false;
        var target = hit.GameObject?.GetComponentInParent<ICommandable>();
        if (target == null || !target.AcceptsCommands) return false;
        target.CommandNPC();
        return true;
    }

    private void RecoverTimeScale()
    {
        if (!slowMotionRecovery || slowMotionActive) return;
        var scale = Time.TimeScale;
        if (scale > 0f && scale < 0.95f) Time.TimeScale = scale + 3f * Time.DeltaTime;
    }

    /// <summary>What decides a level: the player's hit points and whether he is down.</summary>
    public void AddState(ref StateHash hash)
    {
        hash.Add(hitPoints);
        hash.Add(dead);
    }
}
