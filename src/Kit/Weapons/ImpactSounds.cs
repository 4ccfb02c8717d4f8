using System.Numerics;
using Vorlo.Platform.Audio;

namespace Vorlo.Kit.Weapons;

/// <summary>
/// What a shot sounds like where it lands: a crack off a wall (a few of them, taken in turn, so a
/// burst is not one sample over and over), a whine when it glances off, a thud in a body. The scene
/// hands the clips to each gun; a gun without them lands its shots in silence.
/// </summary>
public sealed class ImpactSounds
{
    /// <summary>Shots striking a wall or the ground, one picked at random.</summary>
    public AudioClip?[] wall = Array.Empty<AudioClip?>();
    /// <summary>A shot glancing off.</summary>
    public AudioClip? ricochet;
    /// <summary>A shot striking a character.</summary>
    public AudioClip? body;

    /// <summary>How shallow a hit on a wall must be to glance off: the cosine of its angle to the wall's normal.</summary>
    public float glancing = 0.4f;

    /// <summary>Of the straight hits on a wall, one in this many sings off too (stone throws splinters every way).</summary>
    public int ricochetEvery = 5;

    private int wallTurn;

    /// <summary>The clip of a shot along <paramref name="direction"/> landing on a surface facing <paramref name="normal"/>, or on a character.</summary>
    public AudioClip? For(Vector3 direction, Vector3 normal, bool character)
    {
        if (character) return body;
        var turn = wallTurn++;
        if (wallTurn >= 1 << 20) wallTurn = 0;
        var along = direction.LengthSquared() > 1e-8f && normal.LengthSquared() > 1e-8f
            ? MathF.Abs(Vector3.Dot(Vector3.Normalize(direction), Vector3.Normalize(normal)))
            : 1f;
        if (ricochet != null && (along < glancing || (ricochetEvery > 0 && turn % ricochetEvery == ricochetEvery - 1))) return ricochet;
        if (wall.Length == 0) return ricochet;
        return wall[turn % wall.Length] ?? ricochet;
    }
}
