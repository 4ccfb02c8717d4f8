namespace Vorlo.Platform.Routines;

/// <summary>Yielded by a routine: resume on the first frame on which the condition no longer holds.</summary>
public sealed class WaitWhile
{
    /// <summary>A wait that lasts while the condition stays true.</summary>
    public WaitWhile(Func<bool> condition) => Condition = condition;
    /// <summary>What is asked once a frame.</summary>
    public Func<bool> Condition { get; }
}
