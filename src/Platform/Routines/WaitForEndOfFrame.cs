namespace Vorlo.Platform.Routines;

/// <summary>Yielded by a routine: resume at the end of this frame, after drawing.</summary>
public sealed class WaitForEndOfFrame
{
    /// <summary>The one wait there needs to be: it holds nothing.</summary>
    public static readonly WaitForEndOfFrame Instance = new();
}
