using System.Numerics;
using Vorlo.Platform.Core;
using Vorlo.Platform.Gui;

namespace Vorlo.Platform.Rendering;

/// <summary>
/// A camera. The enabled cameras draw in ascending <see cref="Depth"/>; the one tagged "MainCamera"
/// is the main camera. An aspect request letterboxes the camera's view rather than stretching it.
/// </summary>
public sealed class Camera : Behaviour
{
    private float? aspect;

    /// <summary>The view's height as an angle, in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    /// <summary>The nearest distance drawn.</summary>
    public float NearClipPlane { get; set; } = 0.3f;
    /// <summary>The furthest distance drawn (the quality setting may draw less).</summary>
    public float FarClipPlane { get; set; } = 1000f;
    /// <summary>Cameras into the frame are drawn lowest depth first.</summary>
    public float Depth { get; set; }
    /// <summary>What it clears its view to before drawing.</summary>
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;
    /// <summary>The colour behind the world, with a solid-colour clear.</summary>
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);
    /// <summary>Whether the view is flat, without perspective.</summary>
    public bool Orthographic { get; set; }
    /// <summary>Half the height a flat view shows, in metres.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Layers this camera draws, as a bit mask (all by default).</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>
    /// Layers of the culling mask this camera draws last, over a depth of their own, so that nothing
    /// else in its view covers them (the weapon in the hands, which would sink into a wall the player
    /// stands against); they are still lit and fogged as the scene is. None by default.
    /// </summary>
    public int OverlayMask { get; set; }

    /// <summary>When set, the camera draws into this texture instead of the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>
    /// Width over height of the view. Reading gives the requested aspect, or the frame's when none was
    /// requested; setting it letterboxes the view to that shape.
    /// </summary>
    public float Aspect
    {
        get => aspect ?? (TargetTexture != null ? (float)TargetTexture.Width / TargetTexture.Height : (float)Engine.Screen.Width / Engine.Screen.Height);
        set
        {
            if (!(value > 0) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), "an aspect must be positive");
            aspect = value;
        }
    }

    /// <summary>The aspect a component asked for, or null.</summary>
    public float? RequestedAspect => aspect;

    /// <summary>Lets the view's shape follow its target again.</summary>
    public void ResetAspect() => aspect = null;

    /// <summary>A view matrix an effect has set in place of the one the transform gives (mirrors).</summary>
    [NonCloned]
    public Matrix4x4? CustomViewMatrix { get; set; }

    /// <summary>A projection an effect has set in place of the one the field of view gives.</summary>
    [NonCloned]
    public Matrix4x4? CustomProjectionMatrix { get; set; }

    /// <summary>World to camera space (camera looks along +z, y up).</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get => CustomViewMatrix ?? Transform.WorldToLocalMatrix;
        set => CustomViewMatrix = value;
    }

    /// <summary>Perspective projection for a camera looking along +z.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get => CustomProjectionMatrix ?? PerspectiveLookingForward(FieldOfView, Aspect, NearClipPlane, FarClipPlane);
        set => CustomProjectionMatrix = value;
    }

    /// <summary>Lets the view follow the camera's transform again.</summary>
    public void ResetWorldToCameraMatrix() => CustomViewMatrix = null;

    /// <summary>Lets the projection follow the field of view again.</summary>
    public void ResetProjectionMatrix() => CustomProjectionMatrix = null;

    /// <summary>Renders once into the target texture (for a disabled camera used on demand).</summary>
    public void Render() => Engine.Rendering.RenderCameraNow(this);

    /// <summary>
    /// Where a world point lands on the game frame, in pixels from the top left; z is the depth in front
    /// of the camera. A view given an aspect of its own is drawn letterboxed in the frame, and so is this.
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Vector3.Transform(world, WorldToCameraMatrix);
        if (local.Z <= 1e-5f) return new Vector3(float.NaN, float.NaN, local.Z);
        var f = 1f / MathF.Tan(FieldOfView * Mathx.Deg2Rad * 0.5f);
        var x = local.X / local.Z * f / Aspect;
        var y = local.Y / local.Z * f;
        var (left, top, width, height) = Viewport();
        return new Vector3(left + (x + 1f) * 0.5f * width, top + (1f - y) * 0.5f * height, local.Z);
    }

    /// <summary>The part of the frame the view is drawn in, in pixels from the top left: all of it, or the centred letterbox of the aspect asked for.</summary>
    public Rect PixelRect
    {
        get
        {
            var (left, top, width, height) = Viewport();
            return new Rect(left, top, width, height);
        }
    }

    private (float left, float top, float width, float height) Viewport()
    {
        float w = Engine.Screen.Width, h = Engine.Screen.Height;
        if (aspect is not { } a || CustomProjectionMatrix != null || TargetTexture != null || w <= 0f || h <= 0f || MathF.Abs(w / h - a) < 1e-4f)
            return (0f, 0f, w, h);
        return a > w / h ? (0f, (h - w / a) * 0.5f, w, w / a) : ((w - h * a) * 0.5f, 0f, h * a, h);
    }

    private static Matrix4x4 PerspectiveLookingForward(float fov, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fov * Mathx.Deg2Rad * 0.5f);
        var m = new Matrix4x4
        {
            M11 = f / aspect,
            M22 = f,
            M33 = (far + near) / (far - near),
            M34 = 1f,
            M43 = -2f * far * near / (far - near),
        };
        return m;
    }
}
