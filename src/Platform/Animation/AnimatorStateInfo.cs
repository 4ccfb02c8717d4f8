namespace Vorlo.Platform.Animation;

/// <summary>
/// The state an animator layer is in: its name and hash, and how far it has played. The normalised
/// time counts plays of the clip: 0.5 is halfway through the first, 2.25 a quarter into the third loop.
/// </summary>
public readonly record struct AnimatorStateInfo(string Name, int ShortNameHash, float NormalizedTime, float Length, bool Loop)
{
    public int FullPathHash => Animator.StringToHash("Base Layer." + Name);

    public bool IsName(string name) => string.Equals(name, Name, StringComparison.Ordinal) || name == "Base Layer." + Name;
}
