using System.Numerics;
using Vorlo.Platform.Rendering;

namespace Vorlo.Game.Scenes;

/// <summary>A corner of the town and the castle on the hill, behind the menus.</summary>
public static class MenuBackdrop
{
    public static void Build(WorldFactory w)
    {
        w.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(120, 1, 120), Palette.Grass);
        w.Box("Street", new Vector3(0, 0.02f, 0), new Vector3(7, 0.04f, 120), Palette.Asphalt);
        w.Box("Cross Street", new Vector3(0, 0.02f, 8), new Vector3(120, 0.04f, 6), Palette.Asphalt);
        var blocks = new (Vector3 p, Vector3 s, Color c)[]
        {
            (new(-11, 3, -8), new(9, 6, 8), Palette.Plaster), (new(11, 4, -8), new(9, 8, 8), Palette.Brick),
            (new(-12, 3.5f, 20), new(10, 7, 9), Palette.Brick), (new(12, 5, 20), new(10, 10, 10), Palette.Stone),
            (new(-24, 2.5f, 6), new(8, 5, 8), Palette.Plaster), (new(24, 3, 6), new(8, 6, 8), Palette.Plaster),
        };
        for (var i = 0; i < blocks.Length; i++)
        {
            var (p, s, c) = blocks[i];
            w.Box($"Block {i + 1}", p, s, c);
            w.Shape($"Block Roof {i + 1}", PrimitiveShape.Box, p + new Vector3(0, s.Y / 2 + 0.3f, 0), new Vector3(s.X + 0.6f, 0.6f, s.Z + 0.6f), Palette.Roof);
        }
        var castle = new Vector3(0, 0, 48);
        w.Box("Castle Wall", castle + new Vector3(0, 4, 0), new Vector3(34, 8, 2), Palette.Stone);
        w.Box("Castle Keep", castle + new Vector3(0, 8, 8), new Vector3(12, 16, 10), Palette.Stone);
        foreach (var x in new[] { -17f, 17f })
        {
            w.Shape("Castle Tower", PrimitiveShape.Cylinder, castle + new Vector3(x, 6, 0), new Vector3(5, 6, 5), Palette.Stone);
            w.Shape("Castle Tower Roof", PrimitiveShape.Cylinder, castle + new Vector3(x, 12.4f, 0), new Vector3(5.6f, 0.4f, 5.6f), Palette.Roof);
        }
        for (var i = 0; i < 6; i++)
            w.Shape($"Lamp {i + 1}", PrimitiveShape.Cylinder, new Vector3(i % 2 == 0 ? -5 : 5, 2, -16 + i * 7), new Vector3(0.15f, 2, 0.15f), Palette.Stone);
    }
}
