namespace Vorlo.Platform.Routines;

/// <summary>Yielded by a routine: resume on the first frame on which the condition holds.</summary>
public sealed class WaitUntil
{
    /// <summary>A wait that ends on the first frame the condition is true.</summary>
    public WaitUntil(Func<bool> condition) => Condition = condition;
    /// <summary>What is asked once a frame.</summary>
    public Func<bool> Condition { get; }
}
