/*
 * The values Camera.ClearFlags can take; a new camera starts with Skybox.
 */
namespace Vorlo.Platform.Rendering;

public enum CameraClearFlags { Skybox, SolidColor, Depth, Nothing }
