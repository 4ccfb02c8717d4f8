namespace Vorlo.Game.Settings;

/// <summary>
/// A component that reloads its scene once on every entry and marks the two passes with a stored
/// toggle: 3 on the reloaded pass's way in, 7 once it has started. <see cref="EntryReload"/> makes
/// the decision, for all such components of a scene together.
/// </summary>
public interface IReloadOnEntry
{
    /// <summary>The stored toggle this component keeps.</summary>
    string ReloadKey { get; }

    /// <summary>True once this build's reload has been decided, by this component or another in the scene.</summary>
    bool ReloadDecided { get; set; }
}
