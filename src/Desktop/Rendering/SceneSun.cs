using System.Numerics;
using Vorlo.Platform.Core;
using Vorlo.Platform.Rendering;

namespace Vorlo.Desktop.Rendering;

/// <summary>The scene's sun: the first directional light switched on, as every drawing of the world lights it.</summary>
public static class SceneSun
{
    /// <summary>The direction the sunlight travels and its colour.</summary>
    public static (Vector3 direction, Vector3 color) Of(ComponentRegistry<Light> lights)
    {
        for (var i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (!l.Enabled || l.Kind != LightKind.Directional || !l.GameObject.ActiveInHierarchy) continue;
            return (Vector3.Normalize(l.Transform.Forward), new Vector3(l.Color.R, l.Color.G, l.Color.B) * Math.Max(0f, l.Intensity) * 0.85f);
        }
        // No sun in the scene: light from high over the left shoulder, so shapes still read.
        return (Vector3.Normalize(new Vector3(0.4f, -1f, 0.6f)), new Vector3(0.75f));
    }
}
