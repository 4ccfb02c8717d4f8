namespace Vorlo.Platform;

public enum LightKind { Directional, Point }
