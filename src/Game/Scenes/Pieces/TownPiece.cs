using System.Numerics;
using Vorlo.Platform.Core;
using Vorlo.Platform.Rendering;

namespace Vorlo.Game.Scenes.Pieces;

/// <summary>The town the missions and the story share: ground, streets, pavements, houses, the house of level 8 and the lamps.</summary>
public static class TownPiece
{
    public static void Build(WorldFactory w, Transform town)
    {
        w.Box("Ground", new Vector3(0, -0.5f, 25), new Vector3(160, 1, 170), Palette.Grass, town);
        w.Box("Main Street", new Vector3(0, 0.02f, 10), new Vector3(8, 0.04f, 90), Palette.Asphalt, town);
        w.Box("Cross Street", new Vector3(0, 0.02f, 0), new Vector3(80, 0.04f, 7), Palette.Asphalt, town);
        w.Box("Pavement West", new Vector3(-5.5f, 0.08f, 10), new Vector3(3, 0.16f, 90), Palette.Pavement, town);
        w.Box("Pavement East", new Vector3(5.5f, 0.08f, 10), new Vector3(3, 0.16f, 90), Palette.Pavement, town);
        var houses = new (Vector3 pos, Vector3 size, Color color)[]
        {
            (new(-14, 3, -12), new(10, 6, 8), Palette.Plaster), (new(14, 4, -12), new(10, 8, 9), Palette.Brick),
            (new(-28, 3.5f, 4), new(9, 7, 9), Palette.Brick), (new(28, 3, 6), new(10, 6, 10), Palette.Plaster),
            (new(-14, 2.5f, 30), new(9, 5, 8), Palette.Plaster), (new(26, 3, 30), new(9, 6, 9), Palette.Brick),
        };
        for (var i = 0; i < houses.Length; i++)
        {
            var (pos, size, color) = houses[i];
            w.Box($"Building {i + 1}", pos, size, color, town);
            w.Shape($"Roof {i + 1}", PrimitiveShape.Box, pos + new Vector3(0, size.Y / 2 + 0.3f, 0), new Vector3(size.X + 0.6f, 0.6f, size.Z + 0.6f), Palette.Roof, town);
        }
        // The house of level 8: walls around a yard, a door gap facing the street.
        var house = new Vector3(-6, 0, -26);
        w.Box("House", house + new Vector3(0, 2.5f, 0), new Vector3(8, 5, 6), Palette.Plaster, town);
        w.Shape("House Roof", PrimitiveShape.Box, house + new Vector3(0, 5.4f, 0), new Vector3(8.8f, 0.8f, 6.8f), Palette.Roof, town);
        w.Box("House Door", house + new Vector3(0, 1.1f, 3.02f), new Vector3(1.4f, 2.2f, 0.1f), Palette.Wood, town);
        for (var i = 0; i < 8; i++)
            w.Shape($"Lamp {i + 1}", PrimitiveShape.Cylinder, new Vector3(i % 2 == 0 ? -6.8f : 6.8f, 2, -20 + i * 10), new Vector3(0.15f, 2, 0.15f), Palette.Stone, town);
    }
}
