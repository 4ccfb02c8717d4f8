namespace Vorlo.Platform.Ui;

/// <summary>How a filled image shows its share.</summary>
public enum FillMethod
{
    /// <summary>From the left edge across.</summary>
    Horizontal,

    /// <summary>From the bottom edge up.</summary>
    Vertical,

    /// <summary>Round from the top, as a clock's hand sweeps.</summary>
    Radial360,
}
