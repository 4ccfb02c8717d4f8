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
    internal readonly Stack<IEnumerator> Stack = new();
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

    public Behaviour Owner { get; }

    /// <summary>The method name when started by name.</summary>
    public string? MethodName { get; }

    public bool IsDone { get; internal set; }
}

internal enum WaitKind { NextFrame, Seconds, Realtime, EndOfFrame, Routine, Operation, Condition }

internal enum RoutinePhase { AfterUpdate, EndOfFrame }
