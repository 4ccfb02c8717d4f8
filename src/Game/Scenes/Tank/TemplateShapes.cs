using System.Numerics;
using Vorlo.Platform.Core;
using Vorlo.Platform.Rendering;

namespace Vorlo.Game.Scenes.Tank;

/// <summary>Lit primitives for the tank game's templates: the parts of what is cloned onto the field.</summary>
public static class TemplateShapes
{
    public static GameObject Shape(Engine e, string name, PrimitiveShape shape, Vector3 position, Vector3 scale, Color color, Transform parent, Vector3? euler = null)
    {
        var go = e.CreateTemplate(name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        if (euler is { } angles) go.Transform.LocalEulerAngles = angles;
        var r = go.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.SharedMaterial = new Material(color, name);
        return go;
    }

    /// <summary>A puff of particles: smoke, fire, dust or sparks.</summary>
    public static ParticleSystem Particles(Engine e, string name, Transform parent, Vector3 position, ParticleKind kind)
    {
        var go = e.CreateTemplate(name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalEulerAngles = new Vector3(-90, 0, 0);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Kind = kind;
        return ps;
    }
}
