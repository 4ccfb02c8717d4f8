namespace Vorlo.Platform.Rendering;

/// <summary>What a camera clears its view to before it draws.</summary>
public enum CameraClearFlags
{
    /// <summary>The sky is painted behind the world.</summary>
    Skybox,

    /// <summary>The camera's background colour is behind the world.</summary>
    SolidColor,

    /// <summary>Only the depth is cleared: the camera draws over what an earlier one drew.</summary>
    Depth,

    /// <summary>Nothing is cleared.</summary>
    Nothing,
}
