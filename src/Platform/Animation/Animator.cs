using Vorlo.Platform.Core;

namespace Vorlo.Platform.Animation;

/// <summary>
/// Plays an object's animation table: integer, float and bool parameters and triggers set by the
/// game choose the state each frame, and the renderer reads the current state (and how far it has
/// played) to pose the model. Without a table of its own it uses <see cref="AnimatorController.Character"/>.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, (AnimatorParameterType type, float value)> values = new(StringComparer.Ordinal);
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);
    private AnimatorController? controller;
    private AnimatorState? current;
    private float stateTime;
    private AnimatorState? previous;
    private float previousTime, secondsInState;

    /// <summary>The table; giving a new one starts it afresh at its first state with its starting values.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            Reset();
        }
    }

    /// <summary>Playback speed for every state (1 is normal).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>A stable number for a state or parameter name.</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            var h = (int)2166136261;
            foreach (var ch in name) h = (h ^ ch) * 16777619;
            return h;
        }
    }

    private AnimatorController Table
    {
        get
        {
            if (controller == null) Controller = AnimatorController.Character();
            return controller!;
        }
    }

    private void Reset()
    {
        values.Clear();
        if (controller == null) { current = null; return; }
        // By index: a soldier cloned in play is given its table here, and makes nothing for it.
        var parameters = controller.Parameters;
        for (var i = 0; i < parameters.Count; i++)
        {
            var (name, type, value) = parameters[i];
            values[name] = (type, value);
        }
        current = controller.States.Count > 0 ? controller.States[0] : null;
        stateTime = 0f;
        previous = null;
        secondsInState = 0f;
    }

    // ----- parameters -----

    /// <summary>Sets a whole-number parameter; a name the table lacks is kept, and said once in the log.</summary>
    public void SetInteger(string name, int value) => Set(name, AnimatorParameterType.Int, value);
    /// <summary>Sets a number parameter; a name the table lacks is kept, and said once in the log.</summary>
    public void SetFloat(string name, float value) => Set(name, AnimatorParameterType.Float, value);
    /// <summary>Sets an on-or-off parameter; a name the table lacks is kept, and said once in the log.</summary>
    public void SetBool(string name, bool value) => Set(name, AnimatorParameterType.Bool, value ? 1f : 0f);
    /// <summary>Sets a trigger, which the transition it fires clears.</summary>
    public void SetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 1f);
    /// <summary>Clears a trigger that has not fired.</summary>
    public void ResetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 0f);

    /// <summary>A whole-number parameter's value.</summary>
    public int GetInteger(string name) => (int)Get(name, AnimatorParameterType.Int);
    /// <summary>A number parameter's value.</summary>
    public float GetFloat(string name) => Get(name, AnimatorParameterType.Float);
    /// <summary>Whether an on-or-off parameter is on.</summary>
    public bool GetBool(string name) => Get(name, AnimatorParameterType.Bool) != 0f;

    /// <summary>Whether the table has a parameter of that name.</summary>
    public bool HasParameter(string name) { _ = Table; return values.ContainsKey(name); }

    private void Set(string name, AnimatorParameterType type, float value)
    {
        _ = Table;
        if (values.TryGetValue(name, out var p))
        {
            if (!Compatible(p.type, type))
            {
                WarnOnce(name, $"{this}: '{name}' is a {p.type} parameter, not a {type}; the value was not set");
                return;
            }
            values[name] = (p.type, value);
            return;
        }
        // Kept all the same, so a value set before the table names it is not lost; said once so a typo shows.
        WarnOnce(name, $"{this}: the animator table has no parameter '{name}'");
        values[name] = (type, value);
    }

    private float Get(string name, AnimatorParameterType type)
    {
        _ = Table;
        if (values.TryGetValue(name, out var p) && Compatible(p.type, type)) return p.value;
        if (!values.ContainsKey(name)) WarnOnce(name, $"{this}: the animator table has no parameter '{name}'");
        return 0f;
    }

    private static bool Compatible(AnimatorParameterType have, AnimatorParameterType want) =>
        have == want || (have is AnimatorParameterType.Bool or AnimatorParameterType.Trigger && want is AnimatorParameterType.Bool or AnimatorParameterType.Trigger);

    private void WarnOnce(string name, string message)
    {
        if (warned.Add(name)) Log.Warning(message);
    }

    // ----- states -----

    /// <summary>The state of a layer (this animator has one, layer 0) and how far it has played.</summary>
    public AnimatorStateInfo GetCurrentStateInfo(int layerIndex)
    {
        if (layerIndex != 0) throw new ArgumentOutOfRangeException(nameof(layerIndex), $"{this}: the animator has one layer, 0; layer {layerIndex} was asked for");
        _ = Table;
        if (current == null) return new AnimatorStateInfo("", 0, 0f, 0f, false);
        return new AnimatorStateInfo(current.Name, current.NameHash, stateTime / current.Length, current.Length, current.Loop);
    }

    /// <summary>
    /// The state layer 0 was in before the current one, as far as it had played when it was left
    /// (empty before the first change), for a model to blend out of.
    /// </summary>
    public AnimatorStateInfo GetPreviousStateInfo(int layerIndex)
    {
        _ = GetCurrentStateInfo(layerIndex);
        if (previous == null) return new AnimatorStateInfo("", 0, 0f, 0f, false);
        return new AnimatorStateInfo(previous.Name, previous.NameHash, previousTime / previous.Length, previous.Length, previous.Loop);
    }

    /// <summary>Seconds of game time since layer 0 entered its current state.</summary>
    public float SecondsInState => secondsInState;

    private void Enter(AnimatorState next, float time)
    {
        previous = current;
        previousTime = stateTime;
        current = next;
        stateTime = time;
        secondsInState = 0f;
    }

    /// <summary>Jumps straight to a state, at a point of its clip (0 is the start).</summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f)
    {
        var s = Table.FindState(stateName);
        if (s == null)
        {
            Log.Warning($"{this}: the animator table has no state '{stateName}' to play");
            return;
        }
        Enter(s, MathF.Max(0f, normalizedTime) * s.Length);
    }

    /// <summary>Plays the frame: the state's time moves on and the first transition whose conditions hold is taken.</summary>
    public override void Update() => Advance(Time.DeltaTime);

    /// <summary>Plays on by dt seconds, then takes the first transition whose conditions hold.</summary>
    internal void Advance(float dt)
    {
        var table = Table;
        if (current == null) return;
        stateTime += dt * Speed * current.Speed;
        secondsInState += dt;
        var normalized = stateTime / current.Length;
        // Indexed loops: a foreach over the read-only lists would box an enumerator every frame.
        var transitions = table.Transitions;
        for (var ti = 0; ti < transitions.Count; ti++)
        {
            var t = transitions[ti];
            if (t.From == null ? t.To == current.Name && !t.CanTransitionToSelf : t.From != current.Name) continue;
            if (t.From != null && t.To == current.Name && !t.CanTransitionToSelf) continue;
            if (t.HasExitTime && normalized < t.ExitTime) continue;
            if (!Holds(t)) continue;
            for (var ci = 0; ci < t.Conditions.Count; ci++)
            {
                var c = t.Conditions[ci];
                if (values.TryGetValue(c.Parameter, out var p) && p.type == AnimatorParameterType.Trigger) values[c.Parameter] = (p.type, 0f);
            }
            Enter(table.FindState(t.To)!, 0f);
            return;
        }
    }

    private bool Holds(AnimatorTransition t)
    {
        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            var v = values.TryGetValue(c.Parameter, out var p) ? p.value : 0f;
            var ok = c.Mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.Threshold,
                AnimatorConditionMode.Less => v < c.Threshold,
                AnimatorConditionMode.Equals => v == c.Threshold,
                AnimatorConditionMode.NotEqual => v != c.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }
}
