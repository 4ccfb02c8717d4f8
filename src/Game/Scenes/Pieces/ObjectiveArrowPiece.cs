using System.Numerics;
using Vorlo.Game.World;
using Vorlo.Platform.Core;
using Vorlo.Platform.Rendering;

namespace Vorlo.Game.Scenes.Pieces;

/// <summary>A glowing arrow over the place a level sends the player, which drops into place as the level begins.</summary>
public static class ObjectiveArrowPiece
{
    public static GameObject Build(WorldFactory w, Transform parent, Vector3 over, float height = 4.5f)
    {
        var arrow = w.Engine.CreateObject("Objective Arrow", parent);
        // It slides down its own axis for its first second: a metre, to rest this high over the place.
        arrow.Transform.Position = over + new Vector3(0, height + 1f, 0);
        var t = arrow.Transform;
        var glow = Color.FromHex("#FFB23F");
        Part(w, t, "Arrow Shaft", new Vector3(0, 0.75f, 0), new Vector3(0.28f, 1.3f, 0.28f), 0, glow);
        Part(w, t, "Arrow Head", new Vector3(-0.27f, -0.05f, 0), new Vector3(0.26f, 0.9f, 0.26f), 35, glow);
        Part(w, t, "Arrow Head", new Vector3(0.27f, -0.05f, 0), new Vector3(0.26f, 0.9f, 0.26f), -35, glow);
        arrow.AddComponent<ArrowPointing>();
        foreach (var piece in arrow.GetComponentsInChildren<Transform>(true)) piece.GameObject.Layer = LayersAndTags.Markers;
        return arrow;
    }

    private static void Part(WorldFactory w, Transform t, string name, Vector3 at, Vector3 size, float roll, Color color)
    {
        var go = w.Shape(name, PrimitiveShape.Box, at, size, color, t, isStatic: false);
        go.Transform.LocalEulerAngles = new Vector3(0, 0, roll);
        go.GetComponent<MeshRenderer>()!.SharedMaterial.Unlit = true;
        go.GetComponent<MeshRenderer>()!.CastShadows = false;
    }
}
