/*
 * Lays out the town as fixed coordinates in metres, with x running east, y up and z north, and
 * hands each piece to WorldFactory or TownProps to be made. Build is the way in: it lays the
 * ground, then the streets and their paint, the houses with the clock tower, and last the
 * furniture and planting. The pieces are tied together only by matching numbers, so moving a
 * street, a house or the tower means checking what stands on or beside it. The moat's outline
 * comes from CastlePiece, and the ground is cut to fit it.
 */
using System.Numerics;
using Vorlo.Game.World;
using Vorlo.Platform;
using Vorlo.Platform.Core;
using Vorlo.Platform.Physics;
using Vorlo.Platform.Rendering;

namespace Vorlo.Game.Scenes.Pieces;

/// <summary>
/// The town the missions and the story share: the ground out to the hills, the main street and the
/// cross street with their pavements, kerbs and markings, the houses (the house of level 8 among
/// them), lamps, trees, benches, fences, parked cars and the clock on the corner house.
/// </summary>
public static class TownPiece
{
    /// <summary>Where the main street's carriageway runs, and its two lanes.</summary>
    public const float StreetSouth = -46f, StreetNorth = 38f, LaneX = 2.1f;

    /// <summary>
    /// Nothing here remembers an earlier call, so calling it twice for one scene builds a second
    /// town on top of the first.
    /// </summary>
    public static void Build(WorldFactory w, Transform town)
    {
        var engine = town.Engine;
        var s = w.Surfaces;
        var props = new TownProps(engine, w);
        Ground(w, town);

        // ----- streets -----
        w.Box("Main Street", new Vector3(0, 0.02f, (StreetSouth + StreetNorth) / 2), new Vector3(8, 0.04f, StreetNorth - StreetSouth), s.Asphalt, Color.White, town);
        // Spans x -22 to 22 and z -3.5 to 3.5. Its top is at 0.04, level with the main street, so
        // the two overlap at the crossing without a step.
        w.Box("Cross Street", new Vector3(0, 0.02f, 0), new Vector3(44, 0.04f, 7), s.Asphalt, Color.White, town);
        w.Box("Castle Square", new Vector3(0, 0.015f, 43), new Vector3(48, 0.03f, 10), s.Cobbles, Color.White, town);
        // The west pavement gives way to the house of level 8, which stands at the street's edge.
        w.Box("Pavement West", new Vector3(-5.5f, 0.08f, (StreetSouth - 29.2f) / 2), new Vector3(3, 0.16f, -29.2f - StreetSouth), s.Paving, Color.White, town);
        // Runs from z -22.8 to 38, while the southern part stops at -29.2. The house fills z -29
        // to -23, which leaves 0.2 m free at either end of it.
        w.Box("Pavement West", new Vector3(-5.5f, 0.08f, (StreetNorth - 22.8f) / 2), new Vector3(3, 0.16f, StreetNorth + 22.8f), s.Paving, Color.White, town);
        w.Box("Pavement East", new Vector3(5.5f, 0.08f, (StreetSouth + StreetNorth) / 2), new Vector3(3, 0.16f, StreetNorth - StreetSouth), s.Paving, Color.White, town);
        foreach (var x in new[] { -14.5f, 14.5f })
            foreach (var z in new[] { -5f, 5f })
                // Flush with the street: a paved walk rather than a kerbed pavement, so the corners stay open.
                w.Shape("Cross Pavement", PrimitiveShape.Box, new Vector3(x, 0.02f, z), new Vector3(15, 0.04f, 3), s.Paving, Color.White, town);
        var kerb = Color.FromHex("#C8C3B8");
        foreach (var x in new[] { -4.05f, 4.05f })
        {
            // The kerbs stop at z -3.5 and start again at 3.5, the width of the cross street. On
            // the west side they can run on past the house, because their outer face is at x -4.15
            // and its wall at -4.3.
            w.Shape("Kerb", PrimitiveShape.Box, new Vector3(x, 0.09f, (StreetSouth - 3.5f) / 2), new Vector3(0.2f, 0.18f, -3.5f - StreetSouth), s.Stone, kerb, town);
            w.Shape("Kerb", PrimitiveShape.Box, new Vector3(x, 0.09f, (StreetNorth + 3.5f) / 2), new Vector3(0.2f, 0.18f, StreetNorth - 3.5f), s.Stone, kerb, town);
        }
        Markings(w, town);

        // ----- houses (the flat roofs are where level 2's guards stand) -----
        props.Building("Building 1", -19, -16, -9, -8, 6, s.PlasterFacade, RoofStyle.Flat, Facing.East, town);
        // The first four numbers are two opposite corners, as x and z of the south-west one and
        // then x and z of the north-east one.
        props.Building("Building 2", 9, -16.5f, 19, -7.5f, 8, s.BrickFacade, RoofStyle.Flat, Facing.West, town);
        props.Building("Building 3", -32.5f, -0.5f, -23.5f, 8.5f, 7, s.BrickFacade, RoofStyle.GableAlongX, Facing.East, town, chimney: true);
        props.Building("Building 4", 25.4f, 1, 34.4f, 11, 6, s.PlasterFacade, RoofStyle.Flat, Facing.West, town);
        props.Building("Building 5", -18.5f, 26, -9.5f, 34, 5, s.PlasterFacade, RoofStyle.GableAlongZ, Facing.East, town, s.Slate);
        props.Building("Building 6", 21.5f, 25.5f, 30.5f, 34.5f, 6, s.BrickFacade, RoofStyle.Flat, Facing.West, town);
        // The house of level 8, its door toward the street's end.
        props.Building("House", -10, -29, -4.3f, -23, 5, s.PlasterFacade, RoofStyle.GableAlongX, Facing.North, town, chimney: true);
        props.Building("Building 7", 9, -27, 17, -20, 9, s.BrickFacade, RoofStyle.Flat, Facing.West, town);
        props.Building("Building 8", -34, -14, -26, -6, 6, s.BrickFacade, RoofStyle.Shed, Facing.East, town);
        props.Building("Building 9", 26, -14, 34, -6, 9, s.PlasterFacade, RoofStyle.GableAlongZ, Facing.West, town, s.Slate);
        props.Building("Building 10", -18, -46, -10, -38, 6, s.PlasterFacade, RoofStyle.GableAlongX, Facing.East, town, chimney: true);
        props.Building("Building 11", 10, -46, 18, -38, 9, s.BrickFacade, RoofStyle.Flat, Facing.West, town);
        props.Building("Building 12", -35, 28, -27, 36, 6, s.BrickFacade, RoofStyle.GableAlongZ, Facing.East, town, chimney: true);
        props.Building("Building 13", 32, 20, 40, 28, 6, s.PlasterFacade, RoofStyle.Shed, Facing.West, town);
        ClockTower(engine, w, town);

        // ----- street furniture -----
        for (var z = StreetSouth + 4f; z < StreetNorth; z += 10f)
        {
            // With z starting at -42 in steps of 10, this drops only the pair at z -2, whose lamps
            // would stand in the cross street at -2 and 3. The value 8 passes the test, so a west
            // lamp stands there.
            if (MathF.Abs(z) < 8f) continue;
            props.Lamp(new Vector3(-6.7f, 0.16f, z), Vector3.UnitX, town);
            props.Lamp(new Vector3(6.7f, 0.16f, z + 5f), -Vector3.UnitX, town);
        }
        // The height 0.16 is the top of the pavement. A west bench also has to keep out of z -29.2
        // to -22.8, where there is no pavement under it.
        foreach (var z in new[] { -36f, -16f, 16f, 26f })
            props.Bench(new Vector3(-6.55f, 0.16f, z), Vector3.UnitX, town);
        foreach (var z in new[] { -33f, 13f, 30f })
            props.Bench(new Vector3(6.55f, 0.16f, z), -Vector3.UnitX, town);
        props.ParkedCar(new Vector3(13, 0.04f, 2.3f), 270, Color.FromHex("#E3DED2"), town);
        props.ParkedCar(new Vector3(19, 0.04f, 2.3f), 270, Color.FromHex("#5E7A3A"), town);

        foreach (var (x, z, size) in new[]
                 {
                     (-40f, -24f, 1.2f), (-44f, 4f, 1f), (-41f, 18f, 1.3f), (-42f, 44f, 1.1f), (-24f, 40f, 1f),
                     (40f, -26f, 1.1f), (44f, 0f, 1.3f), (44f, 16f, 1f), (38f, 40f, 1.2f), (24f, 42f, 0.9f),
                     (-24f, -36f, 1f), (24f, -34f, 1.1f), (-30f, -44f, 1.2f), (30f, -48f, 1f), (0f, -56f, 1.3f),
                     (-12f, -56f, 1f), (14f, -58f, 1.2f), (-48f, -40f, 1.3f), (50f, -40f, 1.1f), (-52f, 26f, 1.2f),
                 })
            props.Tree(new Vector3(x, 0, z), town, size);
        // Back gardens behind the houses of the south end.
        props.Fence(new Vector3(-18, 0, -47.5f), new Vector3(-26, 0, -47.5f), town);
        props.Fence(new Vector3(-26, 0, -47.5f), new Vector3(-26, 0, -36f), town);
        props.Fence(new Vector3(18, 0, -47.5f), new Vector3(26, 0, -47.5f), town);
        props.Fence(new Vector3(26, 0, -47.5f), new Vector3(26, 0, -38f), town);
        // This one belongs to the north: it runs 1.5 m south of Building 12, along its full width.
        props.Fence(new Vector3(-35, 0, 26.5f), new Vector3(-27, 0, 26.5f), town);
    }

    /// <summary>Grass out to the hills that close the view; the castle's moat is left open in it.</summary>
    private static void Ground(WorldFactory w, Transform town)
    {
        var s = w.Surfaces;
        var grass = Color.White;
        var (mx0, mz0, mx1, mz1) = CastlePiece.MoatOuter;
        // The valley everyone plays in; the moat is left open in it.
        const float west = -70, east = 70, south = -75, north = 125;
        // Four slabs form a ring around the moat, each 1 m thick with its top at y 0. North and
        // south take the full width, and west and east fill only the stretch between mz0 and mz1,
        // so none overlap. The moat must lie inside the valley's limits, or a slab's size turns
        // negative.
        w.Box("Ground", new Vector3(0, -0.5f, (mz0 + south) / 2), new Vector3(east - west, 1, mz0 - south), s.Grass, grass, town);
        w.Box("Ground North", new Vector3(0, -0.5f, (mz1 + north) / 2), new Vector3(east - west, 1, north - mz1), s.Grass, grass, town);
        w.Box("Ground West", new Vector3((mx0 + west) / 2, -0.5f, (mz0 + mz1) / 2), new Vector3(mx0 - west, 1, mz1 - mz0), s.Grass, grass, town);
        w.Box("Ground East", new Vector3((mx1 + east) / 2, -0.5f, (mz0 + mz1) / 2), new Vector3(east - mx1, 1, mz1 - mz0), s.Grass, grass, town);

        // Beyond it the land runs on and rises into hills; walls at the valley's edge keep everyone in.
        var props = new TownProps(town.Engine, w);
        // Created without the town as its parent, so the fields, hills and edge walls below are
        // grouped apart from the rest of the town.
        var edge = town.Engine.CreateObject("Hills").Transform;
        // The land reaches 260 m from the origin on each side. Since south and west are negative,
        // far + south is a subtraction: the south field is 260 - 75 = 185 m deep, from z -260 to
        // -75.
        const float far = 260;
        foreach (var (c, size) in new[]
                 {
                     (new Vector3(0, -0.5f, (south - far) / 2), new Vector3(2 * far, 1, far + south)),
                     (new Vector3(0, -0.5f, (north + far) / 2), new Vector3(2 * far, 1, far - north)),
                     (new Vector3((west - far) / 2, -0.5f, (south + north) / 2), new Vector3(far + west, 1, north - south)),
                     (new Vector3((east + far) / 2, -0.5f, (south + north) / 2), new Vector3(far - east, 1, north - south)),
                 })
            w.Shape("Far Fields", PrimitiveShape.Box, c, size, s.Grass, grass, edge);
        // The hills stand in a rough ring around (0, 25), the middle of the valley. Sines of the
        // index vary them instead of random numbers, so every build gives the same skyline. For i
        // = 0 the angle is 0 and the radius 128, which puts a hill 70 wide and 46 high due north
        // at z 153.
        for (var i = 0; i < 18; i++)
        {
            var a = i * MathF.Tau / 18 + 0.2f * MathF.Sin(i * 2.3f);
            var r = 128f + 14f * MathF.Sin(i * 1.7f);
            var width = 70f + 20f * MathF.Sin(i * 3.1f);
            var height = 34f + 12f * MathF.Cos(i * 2.2f);
            props.Hill(new Vector3(MathF.Sin(a) * r, -6, 25 + MathF.Cos(a) * r), new Vector3(width, height, width * 0.8f), edge);
        }
        // Each wall is 2 m thick and centred 1 m outside the limit, so its inner face lies exactly
        // on the valley's edge. They reach from y 0 to 10.
        foreach (var (c, size) in new[]
                 {
                     (new Vector3(west - 1, 5, (south + north) / 2), new Vector3(2, 10, north - south)), (new Vector3(east + 1, 5, (south + north) / 2), new Vector3(2, 10, north - south)),
                     (new Vector3(0, 5, south - 1), new Vector3(east - west, 10, 2)), (new Vector3(0, 5, north + 1), new Vector3(east - west, 10, 2)),
                 })
        {
            var wall = town.Engine.CreateObject("Valley Edge", edge);
            wall.IsStatic = true;
            wall.Transform.Position = c;
            // The object gets a collider and no shape, so it stops movement without being drawn.
            wall.AddComponent<BoxCollider>().Size = size;
        }
    }

    private static void Markings(WorldFactory w, Transform town)
    {
        var paint = Color.FromHex("#ECE9DF");
        for (var z = StreetSouth + 2f; z < StreetNorth - 1f; z += 4.5f)
        {
            // Leaves the crossing clear: of the dashes at -44, -39.5 and so on, those at -3.5 and
            // 1 are dropped. All paint is centred at 0.045 and 0.01 thick, so it rests on the
            // asphalt's top at 0.04.
            if (MathF.Abs(z) < 4.5f) continue;
            w.Shape("Centre Line", PrimitiveShape.Box, new Vector3(0, 0.045f, z), new Vector3(0.15f, 0.01f, 2.2f), paint, town);
        }
        for (var x = -20f; x <= 20f; x += 4.5f)
        {
            if (MathF.Abs(x) < 5f) continue;
            w.Shape("Centre Line", PrimitiveShape.Box, new Vector3(x, 0.045f, 0), new Vector3(2.2f, 0.01f, 0.15f), paint, town);
        }
        foreach (var z in new[] { -9f, 9f })
        {
            // Gives seven stripes, from -3.2 to 3.1. The limit of 3.3 leaves room for rounding in
            // the repeated additions, while the next value, 4.15, is well past it.
            for (var x = -3.2f; x <= 3.3f; x += 1.05f)
                w.Shape("Zebra Stripe", PrimitiveShape.Box, new Vector3(x, 0.045f, z), new Vector3(0.55f, 0.01f, 3f), paint, town);
            // Traffic keeps to the right, so the line south of the crossing covers the east lane
            // and the northern one the west lane. Both lie 2.2 m beyond the middle of the zebra,
            // on the side the cars come from.
            w.Shape("Stop Line", PrimitiveShape.Box, new Vector3(z < 0 ? 2f : -2f, 0.045f, z + (z < 0 ? -2.2f : 2.2f)), new Vector3(3.8f, 0.01f, 0.3f), paint, town);
        }
    }

    /// <summary>The clock tower on the roof of the corner house, its faces to the street and the south, showing the local time.</summary>
    private static void ClockTower(Engine engine, WorldFactory w, Transform town)
    {
        var s = w.Surfaces;
        // The tower covers x -18.5 to -15.5 and z -15.5 to -12.5, which has to stay within
        // Building 1's corners. Move that building and this point must follow.
        var baseAt = new Vector3(-17, 6.6f, -14);
        w.Shape("Clock Tower", PrimitiveShape.Box, baseAt + new Vector3(0, 3.7f, 0), new Vector3(3, 7.4f, 3), s.Brick, Color.White, town);
        w.Shape("Clock Tower Cornice", PrimitiveShape.Box, baseAt + new Vector3(0, 7.5f, 0), new Vector3(3.5f, 0.3f, 3.5f), s.Stone, Color.White, town);
        for (var i = 0; i < 4; i++)
        {
            // Each slab is 0.75 m narrower than the one below, and the rise of 0.55 equals its
            // thickness, so they stack into a stepped pyramid without gaps.
            var k = 3.1f - i * 0.75f;
            w.Shape("Clock Tower Roof", PrimitiveShape.Box, baseAt + new Vector3(0, 7.9f + i * 0.55f, 0), new Vector3(k, 0.55f, k), s.Slate, Color.White, town);
        }
        w.Shape("Clock Tower Spire", PrimitiveShape.Cylinder, baseAt + new Vector3(0, 10.9f, 0), new Vector3(0.12f, 0.8f, 0.12f), Color.FromHex("#3A3D42"), town);
        // The tower's sides are 1.5 m from its middle, so 1.52 holds the face 2 cm clear of the
        // brick.
        ClockFace(engine, w, town, baseAt + new Vector3(1.52f, 5.6f, 0), Vector3.UnitX);
        ClockFace(engine, w, town, baseAt + new Vector3(0, 5.6f, -1.52f), -Vector3.UnitZ);
    }

    private static void ClockFace(Engine engine, WorldFactory w, Transform town, Vector3 centre, Vector3 outward)
    {
        var face = engine.CreateObject("Clock Face", town);
        face.Transform.Position = centre;
        // The face's own z points out toward the people reading it, so the hands turn clockwise to them.
        face.Transform.Rotation = Mathx.LookRotation(outward);
        var t = face.Transform;
        var dial = w.Shape("Dial", PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(2.1f, 0.04f, 2.1f), Color.FromHex("#F4F0E6"), t);
        // A cylinder stands along y, so a quarter turn about x points its flat end out along the
        // face's z.
        dial.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        var rim = w.Shape("Dial Rim", PrimitiveShape.Cylinder, new Vector3(0, 0, -0.02f), new Vector3(2.35f, 0.03f, 2.35f), Color.FromHex("#2F3236"), t);
        rim.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        for (var h = 0; h < 12; h++)
        {
            var a = h * MathF.Tau / 12;
            // The minus sign is needed because someone looking at the face has its x axis running
            // to their left. For h = 3 the mark lands at x -0.88, which they see on the right.
            // Turning it by h * 30 degrees keeps its long side pointing at the centre.
            var mark = w.Shape("Hour Mark", PrimitiveShape.Box, new Vector3(-MathF.Sin(a) * 0.88f, MathF.Cos(a) * 0.88f, 0.05f), new Vector3(h % 3 == 0 ? 0.09f : 0.05f, 0.2f, 0.02f), Color.FromHex("#22252A"), t);
            mark.Transform.LocalEulerAngles = new Vector3(0, 0, h * 30f);
        }
        var clock = face.AddComponent<ClockAnimator>();
        // The last number is the lift off the dial. Blades are 0.02 thick and the lifts 0.02
        // apart, above marks that end at 0.06, so the hands pass over the marks and each other
        // without cutting through.
        clock.hours = Hand(engine, w, t, "Hour Hand", 0.5f, 0.08f, 0.07f);
        clock.minutes = Hand(engine, w, t, "Minute Hand", 0.8f, 0.05f, 0.09f);
        clock.seconds = Hand(engine, w, t, "Second Hand", 0.85f, 0.02f, 0.11f, Color.FromHex("#B3261E"));
        clock.analog = true;
    }

    private static Transform Hand(Engine engine, WorldFactory w, Transform face, string name, float length, float width, float lift, Color? color = null)
    {
        // The animator is given this pivot at the dial's centre, not the blade, so turning it
        // swings the hand about the centre instead of the blade's own middle.
        var pivot = engine.CreateObject(name, face);
        pivot.Transform.LocalPosition = new Vector3(0, 0, lift);
        // Shifting the blade by 0.4 of its length leaves a tenth of it as a tail behind the pivot.
        // The second hand's tip is then at 0.765, just short of the hour marks, which begin at
        // 0.78. It must not be static, since it moves with the pivot.
        w.Shape($"{name} Blade", PrimitiveShape.Box, new Vector3(0, length * 0.4f, 0), new Vector3(width, length, 0.02f), color ?? Color.FromHex("#1E2024"), pivot.Transform, isStatic: false);
        return pivot.Transform;
    }
}
