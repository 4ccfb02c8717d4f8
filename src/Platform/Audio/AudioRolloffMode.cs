using System.Numerics;

namespace Vorlo.Platform;

public enum AudioRolloffMode { Linear, Logarithmic }
