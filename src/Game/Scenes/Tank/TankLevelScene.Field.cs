/*
 * Lays out the ground and its scenery, the roads and the defended line for one level, all from the
 * same `lanes` array of loop centres. `Build` calls the three steps in turn and requests the
 * navigation bake after them; the roads go under the object that carries the navigation surface.
 * The lanes must be in ascending order and symmetric about x = 0, because the last one alone gives
 * the outer edge for both sides. Road, line and scenery positions share the loop constants, so
 * changing one of those moves them together.
 */
using System.Numerics;
using Vorlo.Game.Mission;
using Vorlo.Platform.Core;
using Vorlo.Platform.Physics;
using Vorlo.Platform.Rendering;

namespace Vorlo.Game.Scenes.Tank;

// The field a tank level is fought over: the ground with its trees and rocks, the roads, and the defended line.
public static partial class TankLevelScene
{
    private static void BuildLand(WorldFactory w, Transform parent, TankLevelRow row, float[] lanes)
    {
        w.Box("Ground", new Vector3(0, -0.5f, 50), new Vector3(260, 1, 240), row.Ground, parent);
        var dark = Color.Lerp(row.Ground, Color.FromHex("#3A3A30"), 0.35f);
        // A ridge closes the field to the north; hills roll off at the sides.
        w.Shape("Far Ridge", PrimitiveShape.Sphere, new Vector3(0, -14, 185), new Vector3(320, 50, 60), dark, parent);
        foreach (var (x, z, s) in new[] { (-115f, 60f, 50f), (120f, 30f, 60f), (-100f, 140f, 70f), (110f, 130f, 55f) })
            w.Shape("Hill", PrimitiveShape.Sphere, new Vector3(x, -s * 0.3f, z), new Vector3(s, s * 0.5f, s), dark, parent);
        // Snow is recognised by the last level's ground colour, the same test that picks the sky
        // in `Build`. Changing that colour, or which level comes last, changes which levels count
        // as snowy.
        var snowy = row.Ground == TankLevels.All[^1].Ground;
        // Desert means a ground with more red than green; snow is ruled out first so it can't
        // match as well.
        var desert = !snowy && row.Ground.R > row.Ground.G;
        // Seeding with the level number gives a level the same scenery on each build. The draws
        // are taken in sequence, so an extra `NextDouble` call shifts everything placed after it.
        var rng = new Random(row.Number * 7919);
        // With three lanes this is 40 + 12 + 8 = 60, while the outermost road's edge is at 55.5,
        // leaving 4.5 units of clearance.
        var outer = lanes[^1] + LoopHalfWidth + 8f;
        for (var i = 0; i < 46; i++)
        {
            // Scenery stays off the roads and out of the line of fire: at the sides, and beyond the spawners.
            var side = i % 3 == 2 ? 0 : i % 3 == 0 ? -1 : 1;
            var x = side == 0 ? (float)(rng.NextDouble() * 200 - 100) : side * (outer + (float)rng.NextDouble() * 50);
            var z = side == 0 ? SpawnerZ + 12 + (float)rng.NextDouble() * 40 : -20 + (float)rng.NextDouble() * 150;
            // Desert gets only rocks, snow alternates rocks and trees, and other ground gets only
            // trees.
            if (desert || (snowy && i % 2 == 0)) Rock(w, parent, new Vector3(x, 0, z), 1f + (float)rng.NextDouble() * 2.5f, row.Ground);
            else Tree(w, parent, new Vector3(x, 0, z), 0.8f + (float)rng.NextDouble() * 0.6f, snowy);
        }
        // Ruins of the farms the front went through.
        for (var i = 0; i < 3; i++)
        {
            var x = (i - 1) * (outer + 18f);
            // The middle ruin would otherwise stand at x = 0, on the road in when there is a lane
            // there, so it goes to the west side. With three lanes the ruins stand at x = -78, -86
            // and 78.
            if (i == 1) x = -outer - 26f;
            var at = new Vector3(x, 0, 95 + i * 9);
            w.Box("Ruined Wall", at + new Vector3(0, 2, 0), new Vector3(8, 4, 0.6f), Palette.Plaster, parent);
            // This side wall is flush with the front wall's west end and runs back from it,
            // forming a corner.
            w.Box("Ruined Wall", at + new Vector3(-3.7f, 1.3f, 3), new Vector3(0.6f, 2.6f, 6), Palette.Plaster, parent);
            w.Box("Rubble", at + new Vector3(2, 0.4f, 2.5f), new Vector3(3, 0.8f, 2), Palette.Stone, parent);
        }
    }

    private static void Tree(WorldFactory w, Transform parent, Vector3 at, float s, bool snowy)
    {
        w.Shape("Trunk", PrimitiveShape.Cylinder, at + new Vector3(0, 1.6f * s, 0), new Vector3(0.4f * s, 1.6f * s, 0.4f * s), Palette.Wood, parent);
        var leaves = snowy ? Color.FromHex("#E6ECEF") : Color.FromHex("#3F6B34");
        w.Shape("Canopy", PrimitiveShape.Sphere, at + new Vector3(0, 4.2f * s, 0), new Vector3(3.2f * s, 3.6f * s, 3.2f * s), leaves, parent);
    }

    private static void Rock(WorldFactory w, Transform parent, Vector3 at, float s, Color ground) =>
        w.Shape("Rock", PrimitiveShape.Sphere, at + new Vector3(0, s * 0.3f, 0), new Vector3(s * 1.6f, s, s * 1.3f), Color.Lerp(ground, Palette.Stone, 0.6f), parent);

    private static void BuildRoads(WorldFactory w, Transform parent, float[] lanes)
    {
        // The slab reaches from -0.01 to 0.05: its underside is sunk below the ground at 0, and
        // its top is the height the vehicles' loop points use.
        const float h = 0.06f, y = RoadTop - h / 2;
        foreach (var x in lanes)
        {
            // The extra road width fills the corners. The loop runs from z = -16 to 72, so the
            // sides are 95 long and end at -19.5 and 75.5, level with the outer edges of the near
            // and far roads.
            var length = LoopFarZ - LoopNearZ + RoadWidth;
            var midZ = (LoopFarZ + LoopNearZ) / 2;
            w.Box("Road West", new Vector3(x - LoopHalfWidth, y, midZ), new Vector3(RoadWidth, h, length), Road, parent);
            w.Box("Road East", new Vector3(x + LoopHalfWidth, y, midZ), new Vector3(RoadWidth, h, length), Road, parent);
            w.Box("Road Far", new Vector3(x, y, LoopFarZ), new Vector3(LoopHalfWidth * 2, h, RoadWidth), Road, parent);
            w.Box("Road Near", new Vector3(x, y, LoopNearZ), new Vector3(LoopHalfWidth * 2, h, RoadWidth), Road, parent);
            // The road in starts on the far road's centre line and runs 6 units past the spawner:
            // 42 long, from z = 72 to 114.
            var inLength = SpawnerZ - LoopFarZ + 6;
            w.Box("Road In", new Vector3(x, y, LoopFarZ + inLength / 2), new Vector3(RoadWidth, h, inLength), Road, parent);
        }
        // Cross roads join neighbouring loops halfway up the field.
        for (var k = 0; k + 1 < lanes.Length; k++)
        {
            // A cross road runs between the facing sides of two loops. Lanes at -22 and 22 give
            // -10 to 10; a single lane has no neighbour and gets none.
            var from = lanes[k] + LoopHalfWidth;
            var to = lanes[k + 1] - LoopHalfWidth;
            w.Box("Cross Road", new Vector3((from + to) / 2, y, 40), new Vector3(to - from, h, RoadWidth - 1), Road, parent);
        }
    }

    private static void BuildLine(Engine engine, WorldFactory w, float[] lanes)
    {
        var line = engine.CreateObject("Defended Line");
        var gaps = new List<float>();
        foreach (var x in lanes) { gaps.Add(x - LoopHalfWidth); gaps.Add(x + LoopHalfWidth); }
        // The walk below carries `start` from west to east, so the crossings must be in ascending
        // order.
        gaps.Sort();
        var edge = lanes[^1] + LoopHalfWidth + 30f;
        var start = -edge;
        foreach (var g in gaps.Append(edge))
        {
            // Sandbags stop 5 units short of a crossing's centre, and the last run goes to the
            // edge itself. With one lane the crossings are -12 and 12 and the edge is 42, so the
            // runs are -42 to -17, -7 to 7 and 17 to 42.
            var end = g - RoadWidth / 2 - 1.5f;
            if (g == edge) end = edge;
            if (end - start > 1f)
            {
                w.Box("Sandbags", new Vector3((start + end) / 2, 0.6f, LineZ + 2.5f), new Vector3(end - start, 1.2f, 1.2f), Sandbag, line.Transform);
                for (var x = start + 2f; x < end - 1f; x += 6f)
                    w.Shape("Tank Trap", PrimitiveShape.Box, new Vector3(x, 0.7f, LineZ + 5.5f), new Vector3(0.3f, 0.3f, 2f), Concrete, line.Transform).Transform.EulerAngles = new Vector3(45, 45, 0);
            }
            start = g + RoadWidth / 2 + 1.5f;
        }
        // Striped posts mark where the roads cross the line.
        foreach (var g in gaps)
            foreach (var side in new[] { -1f, 1f })
                w.Box("Line Post", new Vector3(g + side * (RoadWidth / 2 + 0.8f), 1f, LineZ + 2.5f), new Vector3(0.4f, 2f, 0.4f), Palette.Danger, line.Transform);

        var trigger = engine.CreateObject("End Trigger", line.Transform);
        // Out of every ray: rockets and the crosshair pass through it.
        trigger.Layer = LayersAndTags.Triggers;
        trigger.Transform.Position = new Vector3(0, 1.5f, LineZ);
        var volume = trigger.AddComponent<BoxCollider>();
        // The volume spans the line from edge to edge, sandbags included, so a vehicle on any loop
        // passes through it on its way to the near road at z = -16.
        volume.Size = new Vector3(edge * 2, 3f, 2f);
        // As a trigger it detects vehicles without stopping them.
        volume.IsTrigger = true;
        trigger.AddComponent<EndTrigger>();
    }
}
