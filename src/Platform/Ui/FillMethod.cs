namespace Vorlo.Platform;

public enum FillMethod { Horizontal, Vertical, Radial360 }
