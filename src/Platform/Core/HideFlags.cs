namespace Vorlo.Platform.Core;

/// <summary>How a helper object made at run time is kept out of sight: out of the debug listings, and never saved with the scene.</summary>
[Flags]
public enum HideFlags
{
    None = 0,
    HideInHierarchy = 1,
    DontSave = 2,
    HideAndDontSave = HideInHierarchy | DontSave,
}
