using System.Numerics;

namespace Vorlo.Platform;

public enum CameraClearFlags { Skybox, SolidColor, Depth, Nothing }
