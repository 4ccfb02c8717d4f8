namespace Vorlo.Platform.Animation;

/// <summary>A state of the animator's table: a clip of <see cref="Length"/> seconds that loops or plays once.</summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, float length, bool loop, float speed = 1f)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("a state needs a name", nameof(name));
        if (!(length > 0f)) throw new ArgumentOutOfRangeException(nameof(length), $"state '{name}' needs a positive clip length");
        Name = name;
        Length = length;
        Loop = loop;
        Speed = speed;
        NameHash = Animator.StringToHash(name);
    }

    public string Name { get; }
    public int NameHash { get; }

    /// <summary>Seconds of one play of the clip.</summary>
    public float Length { get; }
    public bool Loop { get; }
    public float Speed { get; }
}
