namespace Vorlo.Platform.Audio;

/// <summary>
/// How a source's balance (-1 full left, 0 ahead, 1 full right) becomes the gain of each ear. The
/// power stays the same across the field (each ear -3 dB for a sound ahead), and a sound fully to
/// one side still reaches the far ear, about 10.5 dB down, the way a head hears it, rather than
/// going silent there.
/// </summary>
public static class PanLaw
{
    /// <summary>The far ear's gain over the near one's for a sound fully to one side.</summary>
    public const float FarEarAtSide = 0.3f;

    // The law is a quarter turn of sine and cosine, narrowed so that its ends keep the far ear.
    private static readonly float Spread = MathF.Atan(1f / FarEarAtSide) - MathF.PI / 4f;

    /// <summary>The left and right gains for a balance, clamped to -1..1.</summary>
    public static (float left, float right) Gains(float pan)
    {
        if (!float.IsFinite(pan)) pan = 0f;
        var angle = MathF.PI / 4f + Math.Clamp(pan, -1f, 1f) * Spread;
        return (MathF.Cos(angle), MathF.Sin(angle));
    }
}
