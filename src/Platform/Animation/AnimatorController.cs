namespace Vorlo.Platform.Animation;

/// <summary>
/// An animator's table: its parameters with their starting values, its states (the first is where
/// it starts) and the transitions between them, tried in the order they were added.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<(string name, AnimatorParameterType type, float value)> parameters = new();
    private readonly List<AnimatorState> states = new();
    private readonly List<AnimatorTransition> transitions = new();

    /// <summary>The states, the first being where an animator starts.</summary>
    public IReadOnlyList<AnimatorState> States => states;
    /// <summary>The transitions, in the order they are tried.</summary>
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;
    /// <summary>The parameters with their types and starting values.</summary>
    public IReadOnlyList<(string name, AnimatorParameterType type, float value)> Parameters => parameters;

    /// <summary>Adds a parameter; a name used twice throws.</summary>
    public AnimatorController AddParameter(string name, AnimatorParameterType type, float initial = 0f)
    {
        if (parameters.Any(p => p.name == name)) throw new InvalidOperationException($"the animator table already has a parameter '{name}'");
        parameters.Add((name, type, initial));
        return this;
    }

    /// <summary>Adds a state of that length in seconds; a name used twice throws.</summary>
    public AnimatorController AddState(string name, float length, bool loop, float speed = 1f)
    {
        if (FindState(name) != null) throw new InvalidOperationException($"the animator table already has a state '{name}'");
        states.Add(new AnimatorState(name, length, loop, speed));
        return this;
    }

    /// <summary>Adds a transition; one naming a state or a parameter the table lacks throws.</summary>
    public AnimatorController AddTransition(AnimatorTransition transition)
    {
        if (FindState(transition.To) == null) throw new InvalidOperationException($"a transition leads to '{transition.To}', which is not a state of the table");
        if (transition.From != null && FindState(transition.From) == null)
            throw new InvalidOperationException($"a transition leaves '{transition.From}', which is not a state of the table");
        foreach (var c in transition.Conditions)
            if (!parameters.Any(p => p.name == c.Parameter))
                throw new InvalidOperationException($"a transition to '{transition.To}' tests '{c.Parameter}', which is not a parameter of the table");
        transitions.Add(transition);
        return this;
    }

    /// <summary>Adds a transition from a state (or from any, when null) to another, taken when all its conditions hold.</summary>
    public AnimatorController AddTransition(string? from, string to, params AnimatorCondition[] conditions) =>
        AddTransition(new AnimatorTransition(from, to, conditions));

    /// <summary>The state of that name, or null.</summary>
    public AnimatorState? FindState(string name)
    {
        foreach (var s in states)
            if (s.Name == name) return s;
        return null;
    }

    /// <summary>
    /// The characters' table. "AnimState" picks idle (0), walk (1), run (2) or shoot (3); the trigger
    /// "Attack" starts a shot (again, if one is playing); "Crouch" and "Prone" hold those stances;
    /// "Reload" holds the reload; "isBigBlowDeath" knocks the character down for a few seconds, "Dead" ends in death, which nothing leaves.
    /// </summary>
    private const float DeathLength = 1.2f;

    /// <summary>Seconds a character knocked down by a big blow lies before it gets up again.</summary>
    public const float KnockDownTime = 3.5f;

    /// <summary>The characters' table: idle, walk, run, shoot, crouch, prone, reload and death, and the parameters that move between them.</summary>
    public static AnimatorController Character()
    {
        var c = new AnimatorController()
            .AddParameter("AnimState", AnimatorParameterType.Int)
            .AddParameter("Attack", AnimatorParameterType.Trigger)
            .AddParameter("isBigBlowDeath", AnimatorParameterType.Bool)
            .AddParameter("Dead", AnimatorParameterType.Bool)
            .AddParameter("Reload", AnimatorParameterType.Bool)
            .AddParameter("Crouch", AnimatorParameterType.Bool)
            .AddParameter("Prone", AnimatorParameterType.Bool)
            .AddParameter("Speed", AnimatorParameterType.Float)
            .AddState("idle", 2f, loop: true)
            .AddState("walk", 1f, loop: true)
            .AddState("run", 0.7f, loop: true)
            .AddState("shoot", 0.5f, loop: false)
            .AddState("crouch", 2f, loop: true)
            .AddState("prone", 2f, loop: true)
            .AddState("reload", 1f, loop: false)
            .AddState("death", DeathLength, loop: false);
        var alive = new[] { "idle", "walk", "run", "shoot", "crouch", "prone", "reload" };
        // Death first: it wins over everything else set in the same frame.
        foreach (var from in alive)
        {
            c.AddTransition(from, "death", new AnimatorCondition("isBigBlowDeath", AnimatorConditionMode.If));
            c.AddTransition(from, "death", new AnimatorCondition("Dead", AnimatorConditionMode.If));
        }
        // A big blow knocks a character down for a few seconds; only "Dead" keeps it down.
        c.AddTransition(new AnimatorTransition("death", "idle", new AnimatorCondition("Dead", AnimatorConditionMode.IfNot),
            new AnimatorCondition("isBigBlowDeath", AnimatorConditionMode.IfNot))
        { HasExitTime = true, ExitTime = KnockDownTime / DeathLength });
        foreach (var from in alive)
            c.AddTransition(new AnimatorTransition(from, "shoot", new AnimatorCondition("Attack", AnimatorConditionMode.If)) { CanTransitionToSelf = true });
        foreach (var from in alive)
        {
            if (from != "shoot") c.AddTransition(from, "shoot", new AnimatorCondition("AnimState", AnimatorConditionMode.Equals, 3));
            if (from != "reload") c.AddTransition(from, "reload", new AnimatorCondition("Reload", AnimatorConditionMode.If));
        }
        var standing = new[] { new AnimatorCondition("Reload", AnimatorConditionMode.IfNot) };
        foreach (var from in alive)
        {
            if (from != "prone") c.AddTransition(from, "prone", With(standing, new AnimatorCondition("Prone", AnimatorConditionMode.If)));
            if (from != "crouch")
                c.AddTransition(from, "crouch", With(standing, new AnimatorCondition("Prone", AnimatorConditionMode.IfNot), new AnimatorCondition("Crouch", AnimatorConditionMode.If)));
        }
        var upright = With(standing, new AnimatorCondition("Prone", AnimatorConditionMode.IfNot), new AnimatorCondition("Crouch", AnimatorConditionMode.IfNot));
        string[] moves = { "idle", "walk", "run" };
        foreach (var from in alive)
            for (var i = 0; i < 3; i++)
                if (from != moves[i]) c.AddTransition(from, moves[i], With(upright, new AnimatorCondition("AnimState", AnimatorConditionMode.Equals, i)));
        return c;
    }

    private static AnimatorCondition[] With(AnimatorCondition[] basis, params AnimatorCondition[] more) => basis.Concat(more).ToArray();
}
