using System.Numerics;
using Vorlo.Platform.Core;
using Vorlo.Platform.Rendering;

namespace Vorlo.Game.Scenes.Pieces;

/// <summary>The royal castle north of the town: four walls with a gate in the south one, corner towers and the keep.</summary>
public static class CastlePiece
{
    /// <summary>The middle of the castle's yard, at ground level.</summary>
    public static readonly Vector3 Centre = new(0, 0, 68);

    public static void Build(WorldFactory w, Transform parent)
    {
        var castle = Centre;
        const float half = 18f, height = 7f, thick = 2f;
        w.Box("Castle Wall North", castle + new Vector3(0, height / 2, half), new Vector3(half * 2, height, thick), Palette.Stone, parent);
        w.Box("Castle Wall West", castle + new Vector3(-half, height / 2, 0), new Vector3(thick, height, half * 2), Palette.Stone, parent);
        w.Box("Castle Wall East", castle + new Vector3(half, height / 2, 0), new Vector3(thick, height, half * 2), Palette.Stone, parent);
        w.Box("Castle Wall South West", castle + new Vector3(-10.5f, height / 2, -half), new Vector3(15, height, thick), Palette.Stone, parent);
        w.Box("Castle Wall South East", castle + new Vector3(10.5f, height / 2, -half), new Vector3(15, height, thick), Palette.Stone, parent);
        w.Box("Castle Gate Arch", castle + new Vector3(0, height - 1, -half), new Vector3(6, 2, thick + 0.4f), Palette.Stone, parent);
        w.Shape("Castle Gate", PrimitiveShape.Box, castle + new Vector3(0, 2.5f, -half - 0.3f), new Vector3(5.6f, 5, 0.3f), Palette.Wood, parent);
        foreach (var (x, z) in new[] { (-half, -half), (half, -half), (-half, half), (half, half) })
        {
            w.Shape("Castle Tower", PrimitiveShape.Cylinder, castle + new Vector3(x, 5, z), new Vector3(5, 5, 5), Palette.Stone, parent);
            w.Shape("Tower Roof", PrimitiveShape.Cylinder, castle + new Vector3(x, 10.5f, z), new Vector3(5.6f, 0.5f, 5.6f), Palette.Roof, parent);
        }
        w.Box("Keep", castle + new Vector3(0, 6, 6), new Vector3(12, 12, 10), Palette.Stone, parent);
        w.Shape("Keep Roof", PrimitiveShape.Box, castle + new Vector3(0, 12.4f, 6), new Vector3(12.6f, 0.8f, 10.6f), Palette.Roof, parent);
    }
}
