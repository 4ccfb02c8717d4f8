namespace Vorlo.Platform.Navigation;

/// <summary>Complete: the path reaches the destination. Partial: it ends as near as the mesh allows. Invalid: no path.</summary>
public enum NavMeshPathStatus { PathComplete, PathPartial, PathInvalid }
