namespace Vorlo.Platform.Core;

/// <summary>How a helper object made at run time is kept out of sight: out of the debug listings, and never saved with the scene.</summary>
[Flags]
public enum HideFlags
{
    /// <summary>Listed and kept as any object.</summary>
    None = 0,
    /// <summary>Left out of the lists of objects the debug views show.</summary>
    HideInHierarchy = 1,
    /// <summary>Never kept with the scene, and not destroyed with it.</summary>
    DontSave = 2,
    /// <summary>Both: an object of the engine's own that nothing lists or keeps.</summary>
    HideAndDontSave = HideInHierarchy | DontSave,
}
