using System.Numerics;

namespace Vorlo.Platform;

public enum Space { Self, World }
