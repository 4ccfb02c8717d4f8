using System.Numerics;
using Vorlo.Platform.Core;
using Vorlo.Platform.Physics;
using Vorlo.Platform.Rendering;

namespace Vorlo.Game.Scenes;

/// <summary>Builds the 3D pieces of the scenes from lit primitives.</summary>
public sealed class WorldFactory
{
    private readonly Engine engine;

    public WorldFactory(Engine engine) => this.engine = engine;

    public Engine Engine => engine;

    /// <summary>The generated surface pictures, shared by every piece (so batches share them too).</summary>
    public Pieces.SurfaceTextures Surfaces => Pieces.SurfaceTextures.Shared;

    /// <summary>A primitive shape showing a picture, tinted by <paramref name="tint"/> (white shows it as painted).</summary>
    public GameObject Shape(string name, PrimitiveShape shape, Vector3 position, Vector3 scale, Texture texture, Color tint, Transform? parent = null, bool isStatic = true)
    {
        var go = Shape(name, shape, position, scale, tint, parent, isStatic);
        go.GetComponent<MeshRenderer>()!.SharedMaterial.MainTexture = texture;
        return go;
    }

    /// <summary>A solid box showing a picture.</summary>
    public GameObject Box(string name, Vector3 position, Vector3 size, Texture texture, Color tint, Transform? parent = null, bool isStatic = true)
    {
        var go = Shape(name, PrimitiveShape.Box, position, size, texture, tint, parent, isStatic);
        go.AddComponent<BoxCollider>();
        return go;
    }

    /// <summary>A primitive shape; static pieces are level geometry the renderer batches.</summary>
    public GameObject Shape(string name, PrimitiveShape shape, Vector3 position, Vector3 scale, Color color, Transform? parent = null, bool isStatic = true)
    {
        var go = engine.CreateObject(name, parent);
        go.IsStatic = isStatic;
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.SharedMaterial = new Material(color, name);
        return go;
    }

    /// <summary>A solid box with a collider, standing on <paramref name="position"/> at its centre.</summary>
    public GameObject Box(string name, Vector3 position, Vector3 size, Color color, Transform? parent = null, bool isStatic = true)
    {
        var go = Shape(name, PrimitiveShape.Box, position, size, color, parent, isStatic);
        go.AddComponent<BoxCollider>();
        return go;
    }

    public GameObject Camera(string name, Vector3 position, Vector3 euler, bool main = true)
    {
        var go = engine.CreateObject(name);
        if (main) go.Tag = "MainCamera";
        go.Transform.Position = position;
        go.Transform.EulerAngles = euler;
        go.AddComponent<Camera>();
        return go;
    }

    /// <summary>The sun: a directional light shining along the given Euler angles.</summary>
    public GameObject Sun(Vector3 euler, float intensity = 1f)
    {
        var go = engine.CreateObject("Sun");
        go.Transform.EulerAngles = euler;
        var l = go.AddComponent<Light>();
        l.Kind = LightKind.Directional;
        l.Intensity = intensity;
        return go;
    }
}
