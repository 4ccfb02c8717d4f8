/*
 * Assembles the castle from boxes, cylinders and one plane, mostly at fixed world coordinates.
 * Build lays the island and walls, calls Battlements and Gate, raises the towers and keep, then
 * calls Moat, which ends by calling Boat. The plan hangs on Centre, the two rectangles and the
 * wall constants, but many offsets are literals worked out to suit them, so a changed constant
 * means checking the literals too. Nothing is kept between calls: a second Build would make a
 * second castle.
 */
using System.Numerics;
using Vorlo.Game.World;
using Vorlo.Platform.Core;
using Vorlo.Platform.Physics;
using Vorlo.Platform.Rendering;

namespace Vorlo.Game.Scenes.Pieces;

/// <summary>
/// The royal castle north of the town: four battlemented walls whose walks the guards patrol, a
/// gate standing open in the south wall, corner towers under slate caps, the keep with its banner,
/// and a moat round the west, north and east whose still water mirrors the walls.
/// </summary>
public static class CastlePiece
{
    /// <summary>The middle of the castle's yard, at ground level.</summary>
    public static readonly Vector3 Centre = new(0, 0, 68);

    /// <summary>The moat's outer edge (x0, z0, x1, z1); the town's ground is left open inside it.</summary>
    public static readonly (float X0, float Z0, float X1, float Z1) MoatOuter = (-26f, 46f, 26f, 94f);

    /// <summary>The island the castle stands on, inside the moat.</summary>
    public static readonly (float X0, float Z0, float X1, float Z1) Island = (-21f, 46f, 21f, 89f);

    /// <summary>
    /// Half runs from Centre to the middle of a wall's thickness, so a wall fills 17 to 19 units
    /// out. Height is also the level of the wall walk; LevelCastPiece holds its own WallTop of 7
    /// and patrol points on these walls, so the two must change together.
    /// </summary>
    private const float Half = 18f, Height = 7f, Thick = 2f, WaterLevel = -0.3f;

    /// <summary>
    /// Hangs the walls, towers and keep under the given parent. The moat and boat go under a
    /// separate object made without that parent, so moving or hiding the parent leaves them as they
    /// are.
    /// </summary>
    public static void Build(WorldFactory w, Transform parent)
    {
        var engine = parent.Engine;
        var s = w.Surfaces;
        var c = Centre;
        var stone = Color.White;
        var (ix0, iz0, ix1, iz1) = Island;
        // Centred half a unit down and one unit thick, so its top is at ground level, y = 0.
        w.Box("Castle Island", new Vector3((ix0 + ix1) / 2, -0.5f, (iz0 + iz1) / 2), new Vector3(ix1 - ix0, 1, iz1 - iz0), s.Cobbles, Color.White, parent);

        w.Box("Castle Wall North", c + new Vector3(0, Height / 2, Half), new Vector3(Half * 2, Height, Thick), s.Stone, stone, parent);
        w.Box("Castle Wall West", c + new Vector3(-Half, Height / 2, 0), new Vector3(Thick, Height, Half * 2), s.Stone, stone, parent);
        w.Box("Castle Wall East", c + new Vector3(Half, Height / 2, 0), new Vector3(Thick, Height, Half * 2), s.Stone, stone, parent);
        // The two southern pieces are 15 wide and centred 10.5 out, so they cover 3 to 18 on
        // either side and leave a gate 6 wide.
        w.Box("Castle Wall South West", c + new Vector3(-10.5f, Height / 2, -Half), new Vector3(15, Height, Thick), s.Stone, stone, parent);
        w.Box("Castle Wall South East", c + new Vector3(10.5f, Height / 2, -Half), new Vector3(15, Height, Thick), s.Stone, stone, parent);
        // Fills y 5 to 7 over the gap: the passage is 5 high, and the arch's top is level with the
        // walls, so the walk carries on across the gate.
        w.Box("Castle Gate Arch", c + new Vector3(0, Height - 1, -Half), new Vector3(6, 2, Thick + 0.4f), s.Stone, stone, parent);
        Battlements(w, parent);
        Gate(w, parent);

        foreach (var (x, z) in new[] { (-Half, -Half), (Half, -Half), (-Half, Half), (Half, Half) })
        {
            var tower = w.Shape("Castle Tower", PrimitiveShape.Cylinder, c + new Vector3(x, 5, z), new Vector3(5, 5, 5), s.Stone, stone, parent);
            // A box stands in for the round tower. At 0.86 of the width its sides lie a little
            // inside the curve and its corners a little outside.
            tower.AddComponent<BoxCollider>().Size = new Vector3(0.86f, 2, 0.86f);
            w.Shape("Tower Ledge", PrimitiveShape.Cylinder, c + new Vector3(x, 10.1f, z), new Vector3(5.5f, 0.15f, 5.5f), s.Stone, Color.FromHex("#D0CBC0"), parent);
            for (var i = 0; i < 10; i++)
            {
                // The angle starts at +z, hence sine for x and cosine for z. The same angle in
                // degrees is the yaw, which keeps each merlon's thin side along the radius: i = 5
                // gives 180 degrees and an offset of (0, -2.5).
                var a = i * MathF.Tau / 10;
                var merlon = w.Shape("Tower Merlon", PrimitiveShape.Box, c + new Vector3(x + MathF.Sin(a) * 2.5f, 10.7f, z + MathF.Cos(a) * 2.5f), new Vector3(0.9f, 1f, 0.45f), s.Stone, stone, parent);
                merlon.Transform.EulerAngles = new Vector3(0, a * 180f / MathF.PI, 0);
            }
            // A slate cap in rings, narrowing to its point.
            for (var i = 0; i < 5; i++)
            {
                // Widths run 4.4, 3.55, 2.7, 1.85, 1.0. A sixth ring would be only 0.15 wide, and
                // a seventh would go negative.
                var k = 4.4f - i * 0.85f;
                w.Shape("Tower Roof", PrimitiveShape.Cylinder, c + new Vector3(x, 11.4f + i * 0.7f, z), new Vector3(k, 0.35f, k), s.Slate, Color.White, parent);
            }
        }

        w.Box("Keep", c + new Vector3(0, 6, 6), new Vector3(12, 12, 10), s.StoneFacade, stone, parent);
        w.Shape("Keep Cornice", PrimitiveShape.Box, c + new Vector3(0, 12.1f, 6), new Vector3(12.5f, 0.3f, 10.5f), s.Stone, Color.FromHex("#D0CBC0"), parent);
        for (var x = -5.5f; x <= 5.6f; x += 1.6f)
            foreach (var z in new[] { 1.1f, 10.9f })
                w.Shape("Keep Merlon", PrimitiveShape.Box, c + new Vector3(x, 12.75f, z), new Vector3(0.8f, 1f, 0.4f), s.Stone, stone, parent);
        // Runs from 2.6 to 9.0, short of the front and back rows at 1.1 and 10.9, so the corners
        // aren't filled twice.
        for (var z = 2.6f; z <= 9.5f; z += 1.6f)
            foreach (var x in new[] { -5.8f, 5.8f })
                w.Shape("Keep Merlon", PrimitiveShape.Box, c + new Vector3(x, 12.75f, z), new Vector3(0.4f, 1f, 0.8f), s.Stone, stone, parent);
        // The keep's front face is at z = 1 from Centre; the door's centre at 0.96 lets it stand
        // 0.09 proud of the stone instead of being buried in it.
        w.Shape("Keep Door", PrimitiveShape.Box, c + new Vector3(0, 1.6f, 0.96f), new Vector3(2.4f, 3.2f, 0.1f), s.Wood, Color.FromHex("#9C7A58"), parent);
        w.Shape("Keep Flag Pole", PrimitiveShape.Cylinder, c + new Vector3(3, 14.5f, 8), new Vector3(0.1f, 2.2f, 0.1f), Color.FromHex("#3A3D42"), parent);
        w.Shape("Keep Banner", PrimitiveShape.Box, c + new Vector3(3.9f, 15.8f, 8), new Vector3(1.7f, 1f, 0.05f), Color.FromHex("#7D2230"), parent);
        Moat(engine, w);
    }

    /// <summary>Merlons along the outer edge of every wall walk, with gaps to shoot through.</summary>
    private static void Battlements(WorldFactory w, Transform parent)
    {
        var s = w.Surfaces;
        var c = Centre;
        // The edge comes to 18.75, so a merlon half a unit deep ends flush with the wall's outer
        // face at 19 and leaves 1.5 of the walk clear behind it.
        const float edge = Half + Thick / 2 - 0.25f, step = 1.6f, top = Height + 0.5f;
        // Starts and stops 3 units short of the corners to clear the towers, whose radius is 2.5.
        for (var u = -Half + 3f; u <= Half - 3f; u += step)
        {
            w.Shape("Merlon", PrimitiveShape.Box, c + new Vector3(u, top, edge), new Vector3(0.8f, 1f, 0.5f), s.Stone, Color.White, parent);
            w.Shape("Merlon", PrimitiveShape.Box, c + new Vector3(-edge, top, u), new Vector3(0.5f, 1f, 0.8f), s.Stone, Color.White, parent);
            w.Shape("Merlon", PrimitiveShape.Box, c + new Vector3(edge, top, u), new Vector3(0.5f, 1f, 0.8f), s.Stone, Color.White, parent);
            // Leaves the stretch over the gate bare: the positions from -2.2 to 2.6 are skipped,
            // and the nearest merlons stand at -3.8 and 4.2.
            if (MathF.Abs(u) > 3.5f) w.Shape("Merlon", PrimitiveShape.Box, c + new Vector3(u, top, -edge), new Vector3(0.8f, 1f, 0.5f), s.Stone, Color.White, parent);
        }
    }

    /// <summary>The gate stands open: its two leaves swung back against the passage, the portcullis drawn up.</summary>
    private static void Gate(WorldFactory w, Transform parent)
    {
        var s = w.Surfaces;
        var c = Centre;
        foreach (var side in new[] { -1f, 1f })
        {
            // The leaf's long side runs along z, just behind the wall's inner face, so the pair
            // leaves more than 5 units of the passage open.
            var leaf = w.Shape("Castle Gate", PrimitiveShape.Box, c + new Vector3(side * 2.75f, 2.5f, -Half + 2.4f), new Vector3(0.25f, 5f, 2.7f), s.Wood, Color.FromHex("#A4825F"), parent);
            leaf.GetComponent<MeshRenderer>()!.SharedMaterial.Glossiness = 0.15f;
            for (var y = 1f; y < 5f; y += 1.6f)
                w.Shape("Gate Band", PrimitiveShape.Box, c + new Vector3(side * 2.6f, y, -Half + 2.4f), new Vector3(0.04f, 0.14f, 2.72f), Color.FromHex("#2F3236"), parent);
        }
        // The limit is a little over the last bar's 2.6, so rounding in the repeated additions
        // can't drop the ninth bar.
        for (var x = -2.6f; x <= 2.7f; x += 0.65f)
            w.Shape("Portcullis Bar", PrimitiveShape.Box, c + new Vector3(x, 5.5f, -Half), new Vector3(0.1f, 1f, 0.1f), Color.FromHex("#2F3236"), parent);
    }

    /// <summary>
    /// Water round three sides, a metre under the bank, between stone linings that stand a little
    /// above the grass so nobody walks in by accident. It reflects the castle and the sky.
    /// </summary>
    private static void Moat(Engine engine, WorldFactory w)
    {
        var s = w.Surfaces;
        var moat = engine.CreateObject("Moat");
        var t = moat.Transform;
        var (ox0, oz0, ox1, oz1) = MoatOuter;
        // The island's south edge is ignored because it equals the moat's, 46. The linings start
        // from oz0 on that understanding, so the two edges must stay equal.
        var (ix0, _, ix1, iz1) = Island;
        w.Box("Moat Bed", new Vector3((ox0 + ox1) / 2, -1.8f, (oz0 + oz1) / 2), new Vector3(ox1 - ox0, 0.4f, oz1 - oz0), s.Stone, Color.FromHex("#6B7068"), t);
        var lining = Color.FromHex("#C9C3B6");
        // Takes opposite corners, lower values first; a reversed pair would collapse to the 0.4
        // minimum thickness. The top comes to y = 0.3, which is 0.6 above the water.
        void Lining(float x0, float z0, float x1, float z1) =>
            w.Box("Moat Lining", new Vector3((x0 + x1) / 2, -0.6f, (z0 + z1) / 2), new Vector3(MathF.Max(0.4f, x1 - x0), 1.8f, MathF.Max(0.4f, z1 - z0)), s.Stone, lining, t);
        // The outer banks, the island's banks, and the two ends that open toward the square.
        Lining(ox0, oz0, ox0 + 0.4f, oz1);
        Lining(ox1 - 0.4f, oz0, ox1, oz1);
        Lining(ox0, oz1 - 0.4f, ox1, oz1);
        // The island's linings lie outside its rectangle, in the channel, and run 0.4 past its
        // north edge to close the corners.
        Lining(ix0 - 0.4f, oz0, ix0, iz1 + 0.4f);
        Lining(ix1, oz0, ix1 + 0.4f, iz1 + 0.4f);
        Lining(ix0, iz1, ix1, iz1 + 0.4f);
        Lining(ox0, oz0, ix0 - 0.4f, oz0 + 0.4f);
        Lining(ix1 + 0.4f, oz0, ox1, oz0 + 0.4f);

        var water = engine.CreateObject("Moat Water", t);
        water.Layer = MirrorReflection.NeverReflectedLayer;
        water.Transform.Position = new Vector3((ox0 + ox1) / 2, WaterLevel, (oz0 + oz1) / 2);
        // The plane is taken as 10 units across, so 52 by 48 needs scales of 5.2 and 4.8. One
        // sheet serves all three sides because the island, from y = -1 to 0, hides its middle.
        water.Transform.LocalScale = new Vector3((ox1 - ox0) / 10f, 1, (oz1 - oz0) / 10f);
        var r = water.AddComponent<MeshRenderer>();
        r.Shape = PrimitiveShape.Plane;
        var m = new Material(Color.FromHex("#2C4A4E"), "moat water") { Glossiness = 0.8f, Reflectivity = 0.72f, MainTexture = s.Asphalt };
        // Gives the material a slot under the name MirrorReflection uses, before that component is
        // added below.
        m.DeclareTexture(MirrorReflection.ReflectionTextureProperty);
        r.SharedMaterial = m;
        r.CastShadows = false;
        water.AddComponent<MirrorReflection>();
        Boat(engine, w, t);
    }

    /// <summary>A rowing boat that drifts round the moat from the west end to the east side and ties up there.</summary>
    private static void Boat(Engine engine, WorldFactory w, Transform moat)
    {
        var (ox0, oz0, ox1, oz1) = MoatOuter;
        var (ix0, _, ix1, iz1) = Island;
        // The course keeps to mid-channel: x = -23.5 and 23.5, z = 91.5.
        var westX = (ox0 + ix0) / 2;
        var eastX = (ox1 + ix1) / 2;
        var northZ = (oz1 + iz1) / 2;
        var course = engine.CreateObject("Moat Course", moat);
        // Two marks at each northern corner cut it off, so the boat turns in two easier steps.
        foreach (var p in new[] { new Vector3(westX, WaterLevel, oz0 + 6), new Vector3(westX, WaterLevel, northZ - 1.5f), new Vector3(westX + 2, WaterLevel, northZ),
                     new Vector3(eastX - 2, WaterLevel, northZ), new Vector3(eastX, WaterLevel, northZ - 1.5f), new Vector3(eastX, WaterLevel, oz0 + 14) })
            engine.CreateObject("Moat Mark", course.Transform).Transform.Position = p;
        // Gather comes after the marks have been made under the course.
        course.AddComponent<Waypoints>().Gather();

        var boat = engine.CreateObject("Boat", moat);
        boat.Transform.Position = new Vector3(westX, WaterLevel, oz0 + 4);
        var s = w.Surfaces;
        var bt = boat.Transform;
        var wood = Color.FromHex("#9A7450");
        // From here positions are offsets from the boat, whose origin is at water level. The parts
        // aren't static, since they travel with it.
        w.Shape("Hull", PrimitiveShape.Box, new Vector3(0, 0.12f, 0), new Vector3(1.2f, 0.3f, 3f), s.Wood, wood, bt, isStatic: false);
        foreach (var side in new[] { -0.62f, 0.62f })
            w.Shape("Gunwale", PrimitiveShape.Box, new Vector3(side, 0.35f, 0), new Vector3(0.08f, 0.3f, 3f), s.Wood, wood, bt, isStatic: false);
        w.Shape("Bow", PrimitiveShape.Box, new Vector3(0, 0.3f, 1.5f), new Vector3(1.24f, 0.4f, 0.1f), s.Wood, wood, bt, isStatic: false);
        w.Shape("Thwart", PrimitiveShape.Box, new Vector3(0, 0.35f, 0), new Vector3(1.2f, 0.06f, 0.35f), s.Wood, Color.FromHex("#B89068"), bt, isStatic: false);
        var mover = boat.AddComponent<Mover>();
        // The mover is given its course by name, so no other object should be called the same.
        mover.wayPointName = course.Name;
        mover.moveSpeed = 1.1f;
        mover.rotateSpeed = 6f;
    }
}
