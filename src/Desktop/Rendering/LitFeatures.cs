namespace Vorlo.Desktop.Rendering;

/// <summary>
/// The costly parts of the lighting shader a surface may need. Under software rendering every
/// pixel pays for each part compiled in, used or not, so the renderer keeps a program per need.
/// </summary>
[Flags]
public enum LitFeatures
{
    /// <summary>Sun, sky-to-ground ambient, the picture and fog.</summary>
    None = 0,

    /// <summary>A highlight on glossy surfaces.</summary>
    Gloss = 1,

    /// <summary>A mirror's reflection picture mixed in.</summary>
    Reflection = 2,

    All = Gloss | Reflection,
}
