namespace Vorlo.Platform.Animation;

/// <summary>A state of the animator's table: a clip of <see cref="Length"/> seconds that loops or plays once.</summary>
public sealed class AnimatorState
{
    /// <summary>A state of that length in seconds.</summary>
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

    /// <summary>The state's name.</summary>
    public string Name { get; }
    /// <summary>The name's hash, as state checks compare it.</summary>
    public int NameHash { get; }

    /// <summary>Seconds of one play of the clip.</summary>
    public float Length { get; }
    /// <summary>Whether it starts over at its end rather than holding its last pose.</summary>
    public bool Loop { get; }
    /// <summary>How fast it plays, 1 at its own pace.</summary>
    public float Speed { get; }
}
