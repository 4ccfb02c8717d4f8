using System.Numerics;

namespace Vorlo.Playthrough;

/// <summary>
/// The limits of a human hand and eye that a human-paced run plays within: what it sees reaches the
/// hand a reaction time late, the mouse turns the view no faster than a wrist does, and each shot
/// is aimed a little off, by a fresh error drawn from a normal spread.
/// </summary>
public sealed class HumanPace
{
    /// <summary>How long what the eye sees takes to reach the hand, in seconds.</summary>
    public const double ReactionSeconds = 0.25;

    /// <summary>The fastest the view turns, in degrees a second.</summary>
    public const float MaxTurnDegreesPerSecond = 360f;

    /// <summary>The aim's error on each axis (to the side and up or down), one standard deviation in degrees.</summary>
    public const float AimErrorDegrees = 1f;

    /// <summary>The shortest time between two clicks of a single-shot weapon's trigger, in seconds.</summary>
    public const double ClickSeconds = 0.125;

    private readonly Random random;

    public HumanPace(int seed)
    {
        random = new Random(seed);
        Redraw();
    }

    /// <summary>The error the hand aims with now: to the side and up, in degrees.</summary>
    public Vector2 AimError { get; private set; }

    /// <summary>A fresh aim: after each shot, and on a new mark.</summary>
    public void Redraw() => AimError = new Vector2(Gaussian() * AimErrorDegrees, Gaussian() * AimErrorDegrees);

    /// <summary>The most the view may turn in a frame of <paramref name="seconds"/>, in degrees.</summary>
    public static float MaxTurn(float seconds) => MaxTurnDegreesPerSecond * seconds;

    private float Gaussian()
    {
        // Box-Muller: two uniform draws make one from the standard normal spread.
        var u = 1.0 - random.NextDouble();
        var v = random.NextDouble();
        return (float)(Math.Sqrt(-2.0 * Math.Log(u)) * Math.Cos(2.0 * Math.PI * v));
    }
}
