namespace Vorlo.Platform.Core;

/// <summary>
/// The liveness test. A reference that was never set, or names something destroyed, counts as empty;
/// these extensions accept null so callers can write <c>x.IsAlive()</c> on any field.
/// </summary>
public static class Liveness
{
    /// <summary>Whether an object is there to use: not null, not destroyed, and its engine not shut down.</summary>
    public static bool IsAlive(this GameObject? gameObject) => gameObject != null && gameObject.Live && !gameObject.Engine.Retired;

    /// <summary>Whether a component is there to use: not null, not destroyed, and its engine not shut down.</summary>
    public static bool IsAlive(this Component? component) => component != null && component.Live && !component.Engine.Retired;
}
