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

    public GameTime Time => Engine.Time;
    public PreferenceStore Prefs => Engine.Prefs;
    public SceneManager Scenes => Engine.Scenes;
    public InputState Input => Engine.Input;
    public GameLog Log => Engine.Log;
    public RandomService Random => Engine.Random;
    public ScreenService Screen => Engine.Screen;
    public ApplicationService Application => Engine.Application;
    public ImmediateGui Gui => Engine.Gui;
    public PhysicsWorld Physics => Engine.Physics;
    public NavMesh Navigation => Engine.Navigation;

    // ----- lifecycle, overridden by the game's components -----

    /// <summary>Run once, when the object first becomes active; the scene has set the public fields by then.</summary>
    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void LateUpdate() { }
    public virtual void FixedUpdate() { }
    public virtual void OnGUI() { }
    public virtual void OnWillRenderObject() { }
    /// <summary>The debug-drawing moment: draw lines and spheres through <see cref="Engine.Debug"/> (shown with the debug view).</summary>
    public virtual void OnDrawGizmos() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }
    public virtual void OnApplicationQuit() { }
    public virtual void OnTriggerEnter(Collider other) { }
    public virtual void OnTriggerStay(Collider other) { }
    public virtual void OnTriggerExit(Collider other) { }
    public virtual void OnCollisionEnter(Collision collision) { }
    /// <summary>One of this object's particles struck <paramref name="other"/> (see <c>ParticleSystem.CollidesWith</c>).</summary>
    public virtual void OnParticleCollision(GameObject other) { }

    // ----- routines -----

    /// <summary>Starts a routine owned by this behaviour; it runs at once up to its first wait.</summary>
    public Routine StartCoroutine(IEnumerator routine) => Engine.Routines.Start(this, routine);

    /// <summary>Starts the routine method of that name (with no argument, or the one given) on this behaviour.</summary>
    public Routine? StartCoroutine(string methodName, object? argument = null) => Engine.Routines.StartByName(this, methodName, argument);

    public void StopCoroutine(Routine? routine) => Engine.Routines.Stop(routine);

    /// <summary>Stops every routine started by name with that method name on this behaviour.</summary>
    public void StopCoroutine(string methodName) => Engine.Routines.StopByName(this, methodName);

    public void StopAllCoroutines() => Engine.Routines.StopAll(this);

    // ----- delayed and repeated calls by method name -----

    /// <summary>Calls the method of that name once, after the delay in scaled seconds.</summary>
    public void Invoke(string methodName, float delay) => Engine.Invokes.Schedule(this, methodName, delay, -1f);

    /// <summary>Calls the method of that name after the delay, then every <paramref name="repeatRate"/> scaled seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate) => Engine.Invokes.Schedule(this, methodName, delay, repeatRate);

    public void CancelInvoke() => Engine.Invokes.Cancel(this, null);

    public void CancelInvoke(string methodName) => Engine.Invokes.Cancel(this, methodName);

    public bool IsInvoking(string methodName) => Engine.Invokes.IsScheduled(this, methodName);

    // ----- objects -----

    public GameObject Instantiate(GameObject template) => Engine.Instantiate(template);

    public GameObject Instantiate(GameObject template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation) =>
        Engine.Instantiate(template, position, rotation);

    public void Destroy(GameObject? gameObject, float delay = 0f) => Engine.Destroy(gameObject, delay);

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
