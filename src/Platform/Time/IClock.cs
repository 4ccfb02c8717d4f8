namespace Vorlo.Platform.Time;

/// <summary>Where a host gets the length of each frame from.</summary>
public interface IClock
{
    /// <summary>The unscaled seconds since the previous call.</summary>
    double NextDelta();
}
