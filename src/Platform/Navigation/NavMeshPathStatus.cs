namespace Vorlo.Platform.Navigation;

/// <summary>How far a path found over the navigation mesh goes.</summary>
public enum NavMeshPathStatus
{
    /// <summary>The path reaches the destination.</summary>
    PathComplete,

    /// <summary>The path ends as near the destination as the mesh allows.</summary>
    PathPartial,

    /// <summary>There is no path.</summary>
    PathInvalid,
}
