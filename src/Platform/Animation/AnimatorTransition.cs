namespace Vorlo.Platform.Animation;

/// <summary>
/// A way from one state (or from any state, when <see cref="From"/> is null) to another, taken when
/// all its conditions hold and, with an exit time, once the current clip has played that far.
/// </summary>
public sealed class AnimatorTransition
{
    /// <summary>A transition from a state (or any, when null) to another.</summary>
    public AnimatorTransition(string? from, string to, params AnimatorCondition[] conditions)
    {
        From = from;
        To = to;
        Conditions = conditions;
    }

    /// <summary>The state it leaves, or null for any state.</summary>
    public string? From { get; }
    /// <summary>The state it goes to.</summary>
    public string To { get; }
    /// <summary>What must all hold for it to be taken.</summary>
    public IReadOnlyList<AnimatorCondition> Conditions { get; }

    /// <summary>When set, the transition waits until the normalised time reaches <see cref="ExitTime"/>.</summary>
    public bool HasExitTime { get; init; }
    /// <summary>With an exit time, how far through the state (0 to 1) it waits before it can be taken.</summary>
    public float ExitTime { get; init; } = 1f;

    /// <summary>An any-state transition may restart the state it leads to (a second shot), if allowed.</summary>
    public bool CanTransitionToSelf { get; init; }
}
