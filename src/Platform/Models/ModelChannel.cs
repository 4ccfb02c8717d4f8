using System.Numerics;

namespace Vorlo.Platform.Models;

/// <summary>What a channel of a clip moves on its joint.</summary>
public enum ModelChannelPath
{
    /// <summary>The joint's place.</summary>
    Translation,
    /// <summary>The joint's turn.</summary>
    Rotation,
    /// <summary>The joint's size.</summary>
    Scale,
}

/// <summary>One joint's translation, rotation or scale over a clip: keys at <see cref="Times"/> (seconds), interpolated linearly (rotations along the sphere).</summary>
public sealed record ModelChannel(int Joint, ModelChannelPath Path, float[] Times, Vector4[] Values)
{
    /// <summary>The value at <paramref name="seconds"/>, held at the first and last keys outside them.</summary>
    public Vector4 Sample(float seconds)
    {
        var times = Times;
        if (seconds <= times[0]) return Values[0];
        var last = times.Length - 1;
        if (seconds >= times[last]) return Values[last];
        // Binary search for the key at or before the time.
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (times[mid] <= seconds) lo = mid;
            else hi = mid;
        }
        var f = (seconds - times[lo]) / MathF.Max(1e-6f, times[hi] - times[lo]);
        var a = Values[lo];
        var b = Values[hi];
        if (Path != ModelChannelPath.Rotation) return Vector4.Lerp(a, b, f);
        var q = Quaternion.Slerp(new Quaternion(a.X, a.Y, a.Z, a.W), new Quaternion(b.X, b.Y, b.Z, b.W), f);
        return new Vector4(q.X, q.Y, q.Z, q.W);
    }
}
