namespace Vorlo.Desktop.Audio;

/// <summary>
/// Where the game's ears meet raylib's. raylib 5.5 takes a voice's pan from 0 to 1 with 1 full
/// LEFT, and gives the left channel volume x f(pan) and the right volume x f(1 - pan), with f its
/// sine-like curve 0.5 x (3 - x^2) (f(0) = 0, f(0.5) = 0.6875, f(1) = 1). This finds the pan and
/// volume that make raylib play exactly the left and right gains asked for.
/// </summary>
public static class RaylibPan
{
    /// <summary>raylib's own curve for one side's share of a voice.</summary>
    public static float Curve(float x) => 0.5f * x * (3f - x * x);

    /// <summary>The left and right gains raylib plays for a voice at <paramref name="pan"/> and <paramref name="volume"/>.</summary>
    public static (float left, float right) Plays(float pan, float volume) => (volume * Curve(pan), volume * Curve(1f - pan));

    /// <summary>The raylib pan and volume that play <paramref name="left"/> and <paramref name="right"/> (both 0 or more).</summary>
    public static (float pan, float volume) For(float left, float right)
    {
        left = MathF.Max(0f, left);
        right = MathF.Max(0f, right);
        if (left + right <= 1e-9f) return (0.5f, 0f);
        // The share of the left in f(pan) / (f(pan) + f(1 - pan)) rises with pan; find it by halving.
        var want = left / (left + right);
        float lo = 0f, hi = 1f;
        for (var i = 0; i < 24; i++)
        {
            var mid = 0.5f * (lo + hi);
            var l = Curve(mid);
            var share = l / (l + Curve(1f - mid));
            if (share < want) lo = mid;
            else hi = mid;
        }
        var pan = 0.5f * (lo + hi);
        var sum = Curve(pan) + Curve(1f - pan);
        return (pan, (left + right) / sum);
    }
}
