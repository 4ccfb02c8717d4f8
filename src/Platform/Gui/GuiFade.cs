namespace Vorlo.Platform.Gui;

/// <summary>Which way an immediate-mode fill fades out: from its full tint on one side to clear on the other.</summary>
public enum GuiFade
{
    /// <summary>A plain fill, the tint all over.</summary>
    None,
    /// <summary>Full at the left edge, clear at the right.</summary>
    ToRight,
    /// <summary>Full at the right edge, clear at the left.</summary>
    ToLeft,
    /// <summary>Full at the top edge, clear at the bottom.</summary>
    ToBottom,
    /// <summary>Full at the bottom edge, clear at the top.</summary>
    ToTop,
}
