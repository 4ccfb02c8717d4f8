namespace Vorlo.Platform;

public enum RuntimePlatform { Desktop, Android }
