using System.Numerics;
using Vorlo.Platform;
using Vorlo.Platform.Core;
using Vorlo.Platform.Physics;
using Vorlo.Platform.Rendering;

namespace Vorlo.Game.World;

/// <summary>
/// Turns a flat surface (a mirror, a polished floor, still water) into a live reflection. Each time a
/// camera is about to draw the surface, a hidden reflection camera renders the scene from that
/// camera's mirror image, cut at the surface by an oblique near plane, into a square texture. The
/// surface's materials receive the texture as "_ReflectionTex" and the matrix that maps the surface
/// onto it as "_ProjMatrix". The mirror plane passes through the object's position; its normal is
/// the object's up.
/// </summary>
/// <remarks>
/// Matrices are the engine's: points are row vectors multiplied on the left, so each matrix is the
/// transpose of its column-vector form, and element i in column-major order of the column-vector
/// form is element i of the engine matrix in memory order (M11, M12 ... M44).
/// </remarks>
public sealed class MirrorReflection : Behaviour
{
    public const string ReflectionTextureProperty = "_ReflectionTex";
    public const string ProjectionMatrixProperty = "_ProjMatrix";

    /// <summary>The water layer: never drawn in a reflection, so water does not reflect itself.</summary>
    public const int NeverReflectedLayer = Layers.Water;

    public bool m_DisablePixelLights = true;
    public int m_TextureSize = 256;
    public float m_ClipPlaneOffset = 0.07f;
    public LayerMask m_ReflectLayers = LayerMask.Everything;

    private readonly Dictionary<Camera, Camera> m_ReflectionCameras = new();
    private RenderTexture? m_ReflectionTexture;
    private int m_OldReflectionTextureSize;

    /// <summary>Set while any mirror renders its reflection, so no mirror renders inside another's.</summary>
    private static bool s_InsideRendering;

    /// <summary>The reflection image, once a pass has made it.</summary>
    public RenderTexture? ReflectionTexture => m_ReflectionTexture;

    /// <summary>The reflection cameras made so far, by the camera each serves.</summary>
    public IReadOnlyDictionary<Camera, Camera> ReflectionCameras => m_ReflectionCameras;

    public override void OnWillRenderObject()
    {
        var rend = GetComponent<MeshRenderer>();
        if (!Enabled || rend == null || !rend.Enabled || rend.SharedMaterials.Length == 0) return;
        var cam = Engine.Rendering.CurrentCamera;
        if (cam == null) return;
        // A mirror seen inside a reflection keeps the picture it last received.
        if (s_InsideRendering) return;
        s_InsideRendering = true;
        var oldPixelLightCount = Screen.PixelLightCount;
        try
        {
            var reflectionCamera = CreateMirrorObjects(cam);
            var pos = Transform.Position;
            var normal = Transform.Up;
            if (m_DisablePixelLights) Screen.PixelLightCount = 0;
            UpdateCameraModes(cam, reflectionCamera);

            var d = -Vector3.Dot(normal, pos) - m_ClipPlaneOffset;
            var reflectionPlane = new Vector4(normal, d);
            var reflection = default(Matrix4x4);
            CalculateReflectionMatrix(ref reflection, reflectionPlane);
            var oldPos = cam.Transform.Position;
            var newPos = Vector3.Transform(oldPos, reflection);
            // The drawing camera's view after the reflection: reflect first, then view.
            reflectionCamera.WorldToCameraMatrix = reflection * cam.WorldToCameraMatrix;

            var clipPlane = CameraSpacePlane(reflectionCamera, pos, normal, 1f);
            var projection = cam.ProjectionMatrix;
            CalculateObliqueMatrix(ref projection, clipPlane);
            reflectionCamera.ProjectionMatrix = projection;

            // What the eye draws over its view (the weapon in the hands) is not out in the world to reflect.
            reflectionCamera.CullingMask = ~(1 << NeverReflectedLayer) & ~cam.OverlayMask & m_ReflectLayers.Value;
            reflectionCamera.TargetTexture = m_ReflectionTexture;
            // The mirrored view turns every face inside out.
            Engine.Rendering.InvertCulling = true;
            try
            {
                reflectionCamera.Transform.Position = newPos;
                var euler = cam.Transform.EulerAngles;
                reflectionCamera.Transform.EulerAngles = new Vector3(0f, euler.Y, euler.Z);
                reflectionCamera.Render();
                reflectionCamera.Transform.Position = oldPos;
            }
            finally { Engine.Rendering.InvertCulling = false; }

            foreach (var mat in rend.SharedMaterials)
                if (mat.HasProperty(ReflectionTextureProperty)) mat.SetTexture(ReflectionTextureProperty, m_ReflectionTexture);

            // Maps the surface's own (unscaled) space to where the drawing camera sees it, in 0..1 texture space.
            var scaleOffset = Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateTranslation(0.5f, 0.5f, 0.5f);
            var scale = Transform.LossyScale;
            var mtx = Matrix4x4.CreateScale(1f / scale.X, 1f / scale.Y, 1f / scale.Z) * Transform.LocalToWorldMatrix;
            mtx = mtx * cam.WorldToCameraMatrix * cam.ProjectionMatrix * scaleOffset;
            foreach (var mat in rend.SharedMaterials) mat.SetMatrix(ProjectionMatrixProperty, mtx);
        }
        finally
        {
            if (m_DisablePixelLights) Screen.PixelLightCount = oldPixelLightCount;
            s_InsideRendering = false;
        }
    }

    public override void OnDisable()
    {
        if (m_ReflectionTexture != null)
        {
            m_ReflectionTexture.Release();
            m_ReflectionTexture = null;
        }
        foreach (var reflectionCamera in m_ReflectionCameras.Values)
            if (reflectionCamera.IsAlive()) Engine.DestroyImmediate(reflectionCamera.GameObject);
        m_ReflectionCameras.Clear();
    }

    /// <summary>Makes (or re-makes, at a new size) the reflection texture, and finds or makes the reflection camera for <paramref name="currentCamera"/>.</summary>
    public Camera CreateMirrorObjects(Camera currentCamera)
    {
        if (m_ReflectionTexture == null || m_OldReflectionTextureSize != m_TextureSize)
        {
            m_ReflectionTexture?.Release();
            m_ReflectionTexture = new RenderTexture(m_TextureSize, m_TextureSize, 16, "__MirrorReflection" + InstanceId)
            {
                IsPowerOfTwo = true,
                DontSave = true,
            };
            m_OldReflectionTextureSize = m_TextureSize;
        }
        if (m_ReflectionCameras.TryGetValue(currentCamera, out var reflectionCamera) && reflectionCamera.IsAlive()) return reflectionCamera;

        var go = Engine.CreateObject("Mirror Refl Camera id" + InstanceId + " for " + currentCamera.InstanceId);
        reflectionCamera = go.AddComponent<Camera>();
        go.AddComponent<Skybox>();
        // Disabled: it draws only when a pass asks it to.
        reflectionCamera.Enabled = false;
        go.Transform.Position = Transform.Position;
        go.Transform.Rotation = Transform.Rotation;
        go.AddComponent<FlareLayer>();
        go.HideFlags = HideFlags.HideAndDontSave;
        m_ReflectionCameras[currentCamera] = reflectionCamera;
        return reflectionCamera;
    }

    /// <summary>Copies the drawing camera's clearing, sky and lens to the reflection camera.</summary>
    public void UpdateCameraModes(Camera src, Camera? dest)
    {
        if (dest == null) return;
        dest.ClearFlags = src.ClearFlags;
        dest.BackgroundColor = src.BackgroundColor;
        if (src.ClearFlags == CameraClearFlags.Skybox)
        {
            var sky = src.GetComponent<Skybox>();
            var mysky = dest.GetComponent<Skybox>();
            if (mysky != null)
            {
                if (sky?.Material == null) mysky.Enabled = false;
                else
                {
                    mysky.Enabled = true;
                    mysky.Material = sky.Material;
                }
            }
        }
        dest.FarClipPlane = src.FarClipPlane;
        dest.NearClipPlane = src.NearClipPlane;
        dest.Orthographic = src.Orthographic;
        dest.FieldOfView = src.FieldOfView;
        dest.Aspect = src.Aspect;
        dest.OrthographicSize = src.OrthographicSize;
    }

    /// <summary>The reflection about the plane (a, b, c, d) with a unit normal (a, b, c).</summary>
    public static void CalculateReflectionMatrix(ref Matrix4x4 reflectionMat, Vector4 plane)
    {
        var (a, b, c, d) = (plane.X, plane.Y, plane.Z, plane.W);
        // Column-vector rows 0..2 are (1 - 2a², -2ab, -2ac, -2da) and so on: here they are the columns.
        reflectionMat.M11 = 1f - 2f * a * a;
        reflectionMat.M21 = -2f * a * b;
        reflectionMat.M31 = -2f * a * c;
        reflectionMat.M41 = -2f * d * a;

        reflectionMat.M12 = -2f * b * a;
        reflectionMat.M22 = 1f - 2f * b * b;
        reflectionMat.M32 = -2f * b * c;
        reflectionMat.M42 = -2f * d * b;

        reflectionMat.M13 = -2f * c * a;
        reflectionMat.M23 = -2f * c * b;
        reflectionMat.M33 = 1f - 2f * c * c;
        reflectionMat.M43 = -2f * d * c;

        reflectionMat.M14 = 0f;
        reflectionMat.M24 = 0f;
        reflectionMat.M34 = 0f;
        reflectionMat.M44 = 1f;
    }

    /// <summary>The plane through <paramref name="pos"/> (pushed out by the clip offset) with <paramref name="normal"/>, in the camera's view space.</summary>
    public Vector4 CameraSpacePlane(Camera cam, Vector3 pos, Vector3 normal, float sideSign)
    {
        var offsetPos = pos + normal * m_ClipPlaneOffset;
        var m = cam.WorldToCameraMatrix;
        var cpos = Vector3.Transform(offsetPos, m);
        var cnormal = Mathx.Normalize(Vector3.TransformNormal(normal, m)) * sideSign;
        return new Vector4(cnormal, -Vector3.Dot(cpos, cnormal));
    }

    /// <summary>Replaces the projection's near plane with <paramref name="clipPlane"/>, a plane in view space (the oblique near-plane technique).</summary>
    public static void CalculateObliqueMatrix(ref Matrix4x4 projection, Vector4 clipPlane)
    {
        Matrix4x4.Invert(projection, out var inverse);
        var q = Vector4.Transform(new Vector4(sgn(clipPlane.X), sgn(clipPlane.Y), 1f, 1f), inverse);
        var c = clipPlane * (2f / Vector4.Dot(clipPlane, q));
        // The column-vector third row, elements 2, 6, 10 and 14, is the engine matrix's third column.
        projection.M13 = c.X - projection.M14;
        projection.M23 = c.Y - projection.M24;
        projection.M33 = c.Z - projection.M34;
        projection.M43 = c.W - projection.M44;
    }

    /// <summary>1 for positive, -1 for negative, 0 for 0.</summary>
    public static float sgn(float a) => a > 0f ? 1f : a < 0f ? -1f : 0f;
}
