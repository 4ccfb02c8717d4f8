using System.Collections;
using Vorlo.Platform.Core;
using Vorlo.Platform.Scenes;

namespace Vorlo.Platform.Routines;

/// <summary>
/// A running routine: a C# iterator that yields waits. It belongs to the behaviour that started it
/// and ends when it finishes, is stopped, or its object is deactivated or destroyed.
/// </summary>
public sealed class Routine
{
    // The body running now; what it nested itself in, if anything, below it (most routines nest
    // nothing, so most never make the stack).
    private IEnumerator? top;
    private Stack<IEnumerator>? below;
    internal WaitKind Kind;
    internal double ResumeAt;
    internal int YieldFrame;
    internal Routine? WaitFor;
    internal AsyncOperation? Operation;
    internal Func<bool>? Condition;
    internal bool ConditionWhile;

    internal Routine(Behaviour owner, string? methodName)
    {
        Owner = owner;
        MethodName = methodName;
    }

    /// <summary>A routine made ahead of need, not yet handed out (see <see cref="RoutineScheduler.MakeAhead"/>).</summary>
    internal Routine() => Owner = null!;

    /// <summary>Gives a routine made ahead its owner as it is started; it is started once.</summary>
    internal Routine StartedBy(Behaviour owner, string? methodName)
    {
        Owner = owner;
        MethodName = methodName;
        return this;
    }

    /// <summary>The behaviour that started it; the routine stops when its owner is disabled or destroyed.</summary>
    public Behaviour Owner { get; private set; }

    /// <summary>The method name when started by name.</summary>
    public string? MethodName { get; private set; }

    /// <summary>Whether it ran to its end or was stopped.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>How many bodies are running, the innermost on top.</summary>
    internal int Depth => top == null ? 0 : 1 + (below?.Count ?? 0);

    internal IEnumerator Top => top ?? throw new InvalidOperationException("the routine has no body running");

    internal void Push(IEnumerator body)
    {
        if (top != null) (below ??= new Stack<IEnumerator>()).Push(top);
        top = body;
    }

    internal IEnumerator Pop()
    {
        var popped = Top;
        top = below is { Count: > 0 } ? below.Pop() : null;
        return popped;
    }
}

internal enum WaitKind { NextFrame, Seconds, Realtime, EndOfFrame, Routine, Operation, Condition }

internal enum RoutinePhase { AfterUpdate, EndOfFrame }
