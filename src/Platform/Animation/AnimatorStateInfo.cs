namespace Vorlo.Platform.Animation;

/// <summary>
/// The state an animator layer is in: its name and hash, and how far it has played. The normalised
/// time counts plays of the clip: 0.5 is halfway through the first, 2.25 a quarter into the third loop.
/// </summary>
public readonly record struct AnimatorStateInfo(string Name, int ShortNameHash, float NormalizedTime, float Length, bool Loop)
{
    /// <summary>The hash of the state's name with its layer's.</summary>
    public int FullPathHash => Animator.StringToHash("Base Layer." + Name);

    /// <summary>Whether the state is of that name, with or without its layer's name before it.</summary>
    public bool IsName(string name) => string.Equals(name, Name, StringComparison.Ordinal) || name == "Base Layer." + Name;
}
