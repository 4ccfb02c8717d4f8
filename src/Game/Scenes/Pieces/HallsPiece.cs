using System.Numerics;
using Vorlo.Platform.Core;
using Vorlo.Platform.Rendering;

namespace Vorlo.Game.Scenes.Pieces;

/// <summary>The two-storey hall west of the main street; the levels that play inside it show one storey or the other.</summary>
public static class HallsPiece
{
    public static (GameObject upper, GameObject lower) Build(WorldFactory w)
    {
        var lower = w.Box("Lower Hall", new Vector3(-18, 2, 18), new Vector3(14, 4, 10), Palette.Plaster);
        var upper = w.Box("Upper Hall", new Vector3(-18, 6, 18), new Vector3(14, 4, 10), Palette.Brick);
        w.Shape("Upper Hall Roof", PrimitiveShape.Box, new Vector3(0, 0.55f, 0), new Vector3(1.05f, 0.1f, 1.05f), Palette.Roof, upper.Transform);
        return (upper, lower);
    }
}
