using System.Collections;
using Vorlo.Platform.Application;
using Vorlo.Platform.Diagnostics;
using Vorlo.Platform.Gui;
using Vorlo.Platform.Input;
using Vorlo.Platform.Navigation;
using Vorlo.Platform.Physics;
using Vorlo.Platform.Routines;
using Vorlo.Platform.Scenes;
using Vorlo.Platform.Storage;
using Vorlo.Platform.Time;

namespace Vorlo.Platform.Core;

/// <summary>
/// A component with behaviour. The engine calls the lifecycle methods in this order: <see cref="Awake"/>
/// when the object first becomes active (or at once for an active object), <see cref="OnEnable"/>,
/// <see cref="Start"/> before the first frame, then every frame <see cref="Update"/> and
/// <see cref="LateUpdate"/>; trigger and collision callbacks; <see cref="OnGUI"/> (a layout and a
/// paint pass); <see cref="OnWillRenderObject"/>; <see cref="OnDisable"/> on every deactivation;
/// <see cref="OnDestroy"/>; and <see cref="OnApplicationQuit"/> when the game quits.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;

    internal bool Awoken;
    internal bool EnabledCalled;
    internal bool Started;
    internal bool StartQueued;
    internal LifecycleHooks Hooks;

    /// <summary>
    /// Disabling a behaviour stops its per-frame calls and runs <see cref="OnDisable"/>; its routines
    /// keep running (only deactivating or destroying the object ends them).
    /// </summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (IsAttached) Engine.Lifecycle.BehaviourEnabledChanged(this);
        }
    }

    /// <summary>Sets the flag before the behaviour is attached (the cloner copies a template's flag).</summary>
    internal void SetEnabledSilently(bool value) => enabled = value;

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && IsAttached && !IsDestroyed && GameObject.ActiveInHierarchy;

    // ----- the engine's services, reached through the object's engine -----

    /// <summary>The engine's clocks: this frame's length, the game time, the frame count.</summary>
    public GameTime Time => Engine.Time;
    /// <summary>The stored progress and settings.</summary>
    public PreferenceStore Prefs => Engine.Prefs;
    /// <summary>The scene list, the scene in play, and loading another.</summary>
    public SceneManager Scenes => Engine.Scenes;
    /// <summary>This frame's keyboard, mouse and gamepad.</summary>
    public InputState Input => Engine.Input;
    /// <summary>The game's log.</summary>
    public GameLog Log => Engine.Log;
    /// <summary>The engine's random numbers, seeded so a play can be replayed.</summary>
    public RandomService Random => Engine.Random;
    /// <summary>The window's size, the cursor and the quality settings.</summary>
    public ScreenService Screen => Engine.Screen;
    /// <summary>The running game: its platform, quitting, opening links.</summary>
    public ApplicationService Application => Engine.Application;
    /// <summary>The immediate-mode interface drawn in OnGUI.</summary>
    public ImmediateGui Gui => Engine.Gui;
    /// <summary>Colliders, rigid bodies and the queries against them.</summary>
    public PhysicsWorld Physics => Engine.Physics;
    /// <summary>The walkable ground and the paths over it.</summary>
    public NavMesh Navigation => Engine.Navigation;

    // ----- lifecycle, overridden by the game's components -----

    /// <summary>
    /// Once in the behaviour's life, when its object is first active in the hierarchy: at once for a
    /// component added to an active object, otherwise when the object is activated. The scene has set
    /// the public fields by then, but other objects may not have woken yet: find them here, use them
    /// in <see cref="Start"/>. Runs even when the behaviour is disabled.
    /// </summary>
    public virtual void Awake() { }

    /// <summary>
    /// Each time the behaviour becomes enabled on an active object: right after <see cref="Awake"/>,
    /// then on every re-enable or re-activation. Pairs with <see cref="OnDisable"/>; subscribe here,
    /// unsubscribe there.
    /// </summary>
    public virtual void OnEnable() { }

    /// <summary>
    /// Once, at the beginning of the first frame after the behaviour was first enabled (a behaviour
    /// made during another's <see cref="Start"/> starts in the same pass), before any
    /// <see cref="Update"/>. Every object of a freshly built scene has woken by then. Never runs for a
    /// behaviour destroyed or disabled before that frame; it runs when it is next enabled.
    /// </summary>
    public virtual void Start() { }

    /// <summary>
    /// Every frame, for a started behaviour that is enabled on an active object, in the order the
    /// behaviours were enabled. Runs after input is read and before routines resume. Scaled time:
    /// <see cref="GameTime.DeltaTime"/> is 0 while the game is paused, but the call still comes.
    /// </summary>
    public virtual void Update() { }

    /// <summary>
    /// Every frame, after every <see cref="Update"/>, the routines' resumption and the delayed calls,
    /// and before physics steps: the place for what must see the frame's movement already done (a
    /// camera following its target).
    /// </summary>
    public virtual void LateUpdate() { }

    /// <summary>
    /// Zero or more times a frame, once per fixed physics step (<see cref="GameTime.FixedDeltaTime"/>),
    /// after <see cref="LateUpdate"/> and just before each step moves the bodies; not while time stands
    /// still. Apply forces here.
    /// </summary>
    public virtual void FixedUpdate() { }

    /// <summary>
    /// Once per interface pass each frame (a layout pass, then a paint pass; see
    /// <see cref="ImmediateGui.CurrentEvent"/>), after physics. Draw through <see cref="Gui"/>; the calls
    /// are drawn over the scene and the canvases. Keep it free of game rules: it runs more than once.
    /// </summary>
    public virtual void OnGUI() { }

    /// <summary>
    /// Before each camera draws, on every object of this behaviour's that the camera is about to draw
    /// (with the camera in <c>RenderingService.CurrentCamera</c>); so once per drawing camera per frame,
    /// and never for an object out of view. Headless runs prepare the cameras too.
    /// </summary>
    public virtual void OnWillRenderObject() { }

    /// <summary>The debug-drawing moment, once a frame after the interface: draw lines and spheres through <see cref="Engine.Debug"/> (shown with the debug view).</summary>
    public virtual void OnDrawGizmos() { }

    /// <summary>
    /// Each time the behaviour stops being enabled on an active object: disabled, its object (or a
    /// parent) deactivated, or destroyed. Deactivating the object also stops its routines and delayed
    /// calls; disabling only the behaviour does not.
    /// </summary>
    public virtual void OnDisable() { }

    /// <summary>
    /// Once, when the behaviour or its object is destroyed: at the end of the frame in which
    /// <see cref="Destroy(GameObject?, float)"/> was called (or its delay ran out), or when its scene is
    /// replaced. The object is still readable here; whatever it referred to may already be gone.
    /// </summary>
    public virtual void OnDestroy() { }

    /// <summary>
    /// Once, as the game quits (at the end of the frame that asked for it, or when the window is
    /// closed or the process signalled), before the store is written for the last time: save here.
    /// </summary>
    public virtual void OnApplicationQuit() { }

    /// <summary>
    /// A collider of this object and <paramref name="other"/>, one of them a trigger, began to overlap:
    /// reported after the frame's physics steps, once per pair, never while time stands still.
    /// </summary>
    public virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Every frame (with time running) after <see cref="OnTriggerEnter"/>, while the pair still overlaps.</summary>
    public virtual void OnTriggerStay(Collider other) { }

    /// <summary>The pair stopped overlapping, or one side was switched off or destroyed.</summary>
    public virtual void OnTriggerExit(Collider other) { }

    /// <summary>
    /// A solid collider of this object touched another solid collider, at least one of them on a
    /// rigid body: reported after the frame's physics steps, once when the touch begins.
    /// </summary>
    public virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>One of this object's particles struck <paramref name="other"/> (see <c>ParticleSystem.CollidesWith</c>).</summary>
    public virtual void OnParticleCollision(GameObject other) { }

    // ----- routines -----

    /// <summary>Starts a routine owned by this behaviour; it runs at once up to its first wait.</summary>
    public Routine StartCoroutine(IEnumerator routine) => Engine.Routines.Start(this, routine);

    /// <summary>Starts the routine method of that name (with no argument, or the one given) on this behaviour.</summary>
    public Routine? StartCoroutine(string methodName, object? argument = null) => Engine.Routines.StartByName(this, methodName, argument);

    /// <summary>Stops one of this behaviour's routines; a routine already ended or null is ignored.</summary>
    public void StopCoroutine(Routine? routine) => RoutineScheduler.Stop(routine);

    /// <summary>Stops every routine started by name with that method name on this behaviour.</summary>
    public void StopCoroutine(string methodName) => Engine.Routines.StopByName(this, methodName);

    /// <summary>Stops every routine this behaviour started.</summary>
    public void StopAllCoroutines() => Engine.Routines.StopAll(this);

    // ----- delayed and repeated calls by method name -----

    /// <summary>Calls the method of that name once, after the delay in scaled seconds.</summary>
    public void Invoke(string methodName, float delay) => Engine.Invokes.Schedule(this, methodName, delay, -1f);

    /// <summary>Calls the method of that name after the delay, then every <paramref name="repeatRate"/> scaled seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate) => Engine.Invokes.Schedule(this, methodName, delay, repeatRate);

    /// <summary>Cancels every delayed or repeated call this behaviour scheduled.</summary>
    public void CancelInvoke() => Engine.Invokes.Cancel(this, null);

    /// <summary>Cancels this behaviour's delayed or repeated calls of one method.</summary>
    public void CancelInvoke(string methodName) => Engine.Invokes.Cancel(this, methodName);

    /// <summary>Whether a delayed or repeated call of that method is still scheduled.</summary>
    public bool IsInvoking(string methodName) => Engine.Invokes.IsScheduled(this, methodName);

    // ----- objects -----

    /// <summary>A copy of an object (or a template) with its whole tree, in the current scene.</summary>
    public GameObject Instantiate(GameObject template) => Engine.Instantiate(template);

    /// <summary>A copy of an object with its whole tree, placed and turned in the world.</summary>
    public GameObject Instantiate(GameObject template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation) =>
        Engine.Instantiate(template, position, rotation);

    /// <summary>Destroys an object with its tree at the end of the frame, or after a delay in scaled seconds.</summary>
    public void Destroy(GameObject? gameObject, float delay = 0f) => Engine.Destroy(gameObject, delay);

    /// <summary>Removes a component from its object at the end of the frame.</summary>
    public void Destroy(Component? component) => Engine.Destroy(component);
}

/// <summary>Which per-frame methods a behaviour overrides, so the frame loop skips the empty ones.</summary>
[Flags]
internal enum LifecycleHooks
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
    OnGui = 8,
    WillRender = 16,
    Gizmos = 32,
}
