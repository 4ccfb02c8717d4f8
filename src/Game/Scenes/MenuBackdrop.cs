/*
 * Builds the still scenery behind the menus from plain boxes, cylinders and the town's TownProps:
 * a street crossing with six houses, a castle closing the view, and lamps, trees and hills around
 * it. Everything is placed by fixed coordinates to suit a camera at z -10 looking towards positive
 * z.
 */
using System.Numerics;
using Vorlo.Game.Scenes.Pieces;
using Vorlo.Platform.Rendering;

namespace Vorlo.Game.Scenes;

/// <summary>A corner of the town and the castle on the hill, behind the menus, built from the town's own pieces.</summary>
public static class MenuBackdrop
{
    public static void Build(WorldFactory w)
    {
        var s = w.Surfaces;
        var props = new TownProps(w.Engine, w);
        var white = Color.White;
        // Centred at -0.5 and 1 thick, so its top is at height 0. The streets rest on that and end
        // at 0.04, the pavements at 0.16.
        w.Box("Ground", new Vector3(0, -0.5f, 20), new Vector3(320, 1, 320), s.Grass, white);
        w.Box("Street", new Vector3(0, 0.02f, 0), new Vector3(7, 0.04f, 120), s.Asphalt, white);
        w.Box("Cross Street", new Vector3(0, 0.02f, 8), new Vector3(120, 0.04f, 6), s.Asphalt, white);
        foreach (var x in new[] { -5f, 5f })
            w.Box("Pavement", new Vector3(x, 0.08f, 0), new Vector3(3, 0.16f, 120), s.Paving, white);
        // Dashes run along the street every 4.5 units, leaving out those within 4 of the
        // crossing's centre at z 8. That drops the ones at 5 and 9.5 and keeps 0.5 and 14.
        for (var z = -40f; z < 44f; z += 4.5f)
            if (MathF.Abs(z - 8f) > 4f) w.Shape("Centre Line", PrimitiveShape.Box, new Vector3(0, 0.045f, z), new Vector3(0.15f, 0.01f, 2.2f), Color.FromHex("#ECE9DF"));

        // The four numbers are two opposite corners, x and z each, followed by the height. Houses
        // at negative x face east and the others west, so all fronts look onto the street.
        props.Building("Block 1", -15.5f, -12, -6.5f, -4, 6, s.PlasterFacade, RoofStyle.GableAlongX, Facing.East, null, chimney: true);
        props.Building("Block 2", 6.5f, -12, 15.5f, -4, 8, s.BrickFacade, RoofStyle.Flat, Facing.West, null);
        props.Building("Block 3", -17, 15.5f, -7, 24.5f, 7, s.BrickFacade, RoofStyle.GableAlongZ, Facing.East, null, s.Slate);
        props.Building("Block 4", 7, 15, 17, 25, 10, s.StoneFacade, RoofStyle.Flat, Facing.West, null);
        props.Building("Block 5", -28, 2, -20, 10, 5, s.PlasterFacade, RoofStyle.Shed, Facing.East, null);
        props.Building("Block 6", 20, 2, 28, 10, 6, s.PlasterFacade, RoofStyle.GableAlongX, Facing.West, null);

        // Every castle part is an offset from this point, so the whole castle moves with it.
        var castle = new Vector3(0, 0, 48);
        w.Box("Castle Wall", castle + new Vector3(0, 4, 0), new Vector3(34, 8, 2), s.Stone, white);
        for (var x = -15f; x <= 15.1f; x += 1.6f)
            w.Shape("Merlon", PrimitiveShape.Box, castle + new Vector3(x, 8.5f, -0.75f), new Vector3(0.8f, 1f, 0.5f), s.Stone, white);
        w.Box("Castle Keep", castle + new Vector3(0, 8, 8), new Vector3(12, 16, 10), s.StoneFacade, white);
        for (var x = -5.5f; x <= 5.6f; x += 1.6f)
            w.Shape("Keep Merlon", PrimitiveShape.Box, castle + new Vector3(x, 16.5f, 3.2f), new Vector3(0.8f, 1f, 0.4f), s.Stone, white);
        w.Shape("Keep Banner", PrimitiveShape.Box, castle + new Vector3(3.9f, 19.3f, 8), new Vector3(1.7f, 1f, 0.05f), Color.FromHex("#7D2230"));
        w.Shape("Keep Flag Pole", PrimitiveShape.Cylinder, castle + new Vector3(3, 18, 8), new Vector3(0.1f, 2.2f, 0.1f), Color.FromHex("#3A3D42"));
        foreach (var x in new[] { -17f, 17f })
        {
            w.Shape("Castle Tower", PrimitiveShape.Cylinder, castle + new Vector3(x, 6, 0), new Vector3(5, 6, 5), s.Stone, white);
            for (var i = 0; i < 5; i++)
            {
                // Five stacked discs make a stepped cone, narrowing from 4.4 to 1.0 while each
                // rises by 0.7.
                var k = 4.4f - i * 0.85f;
                w.Shape("Castle Tower Roof", PrimitiveShape.Cylinder, castle + new Vector3(x, 12.4f + i * 0.7f, 0), new Vector3(k, 0.35f, k), s.Slate, white);
            }
        }
        for (var i = 0; i < 6; i++)
        {
            // Lamps alternate sides, starting on the left, 7 units apart from z -16 to 19.
            // Negating side turns each one towards the street.
            var side = i % 2 == 0 ? -1f : 1f;
            props.Lamp(new Vector3(side * 6.2f, 0.16f, -16 + i * 7), new Vector3(-side, 0, 0), null);
        }
        foreach (var (x, z) in new[] { (-30f, -14f), (30f, -16f), (-34f, 24f), (33f, 26f), (-22f, 34f), (22f, 36f), (-40f, 4f), (40f, 2f) })
            props.Tree(new Vector3(x, 0, z), null, 1.1f);
        for (var i = 0; i < 12; i++)
        {
            // Twelve hills stand 30 degrees apart on a circle of radius 120 around the ground's
            // centre at z 20. The second sine varies their height between 26 and 46 so the skyline
            // is uneven.
            var a = i * MathF.Tau / 12 + 0.3f;
            props.Hill(new Vector3(MathF.Sin(a) * 120, -6, 20 + MathF.Cos(a) * 120), new Vector3(80, 36 + 10 * MathF.Sin(i * 1.3f), 64), null);
        }
    }
}
