/*
 * Pins down how static renderers are merged into batches: which pieces share one, how its mesh is
 * prepared for drawing, when it is rebuilt and how near it counts as being. Each planner is made
 * over a filled host and scanned once with Rescan; later edits to the scene are picked up by
 * Update, so the tests alternate the two. Street builds the scene most tests use, and triangle
 * totals stand in for counting pieces, at 12 a box.
 */
using System.Numerics;
using Vorlo.Desktop.Rendering;
using Vorlo.Platform.Core;
using Vorlo.Platform.Hosting;
using Vorlo.Platform.Rendering;

namespace Vorlo.Tests;

public class StaticBatchTests
{
    /// <summary>
    /// Even boxes stand at x 5 and odd ones at x 40, so neighbours in the list fall in different
    /// batches. The Mover is not marked static and is the piece that must stay out. Rescan runs
    /// before the return, so callers start with filled Groups.
    /// </summary>
    private static (HeadlessHost host, StaticBatchPlanner planner, List<GameObject> boxes) Street(int count)
    {
        var boxes = new List<GameObject>();
        var host = TestWorld.Host(e =>
        {
            for (var i = 0; i < count; i++)
            {
                var go = e.CreateObject($"Box {i}");
                go.IsStatic = true;
                // Half in one grid cell, half in the next, in two colours.
                go.Transform.Position = new Vector3(i % 2 == 0 ? 5 : 40, 0.5f, i % 100 * 0.1f);
                go.AddComponent<MeshRenderer>().SharedMaterial = new Material(i % 3 == 0 ? Color.Red : Color.Blue);
                boxes.Add(go);
            }
            var mover = e.CreateObject("Mover");
            mover.AddComponent<MeshRenderer>();
        });
        var planner = new StaticBatchPlanner(host.Engine);
        planner.Rescan();
        return (host, planner, boxes);
    }

    private static int Triangles(StaticBatchPlanner p) => p.Groups.Values.Sum(g => g.Mesh.TriangleCount);

    [Fact]
    public void Two_thousand_static_boxes_become_a_mesh_per_cell_and_moving_pieces_stay_apart()
    {
        var (host, planner, boxes) = Street(2000);
        // One group per cell, not per colour: colours are kept on the vertices, so red and blue
        // boxes share a mesh.
        Assert.Equal(2, planner.Groups.Count);
        Assert.Equal(2000 * 12, Triangles(planner));
        Assert.All(boxes, b => Assert.True(planner.IsBatched(b.GetComponent<MeshRenderer>()!)));
        Assert.False(planner.IsBatched(host.Engine.Find("Mover")!.GetComponent<MeshRenderer>()!));
        // Boxes 0, 3, 6 up to 1998 are red, 667 in all, and each has 12 triangles of three
        // corners, 36.
        var red = planner.Groups.Values.Sum(g => g.Mesh.Colors.Count(c => c == Color.Red));
        Assert.Equal(667 * 36, red);
    }

    [Fact]
    public void A_batch_is_drawn_indexed_with_every_corner_kept_and_left_loose_past_what_16_bit_indices_reach()
    {
        // Positions repeat every 100 boxes and colours every 3, so box 0 and box 300 coincide in
        // both. Their corners may merge, which is why the vertex count below is an upper bound.
        var (_, planner, _) = Street(2000);
        foreach (var group in planner.Groups.Values)
        {
            var loose = group.Mesh;
            var drawn = GpuMesh.ForDrawing(loose);
            Assert.Equal(loose.TriangleCount, drawn.TriangleCount);
            // A box's 36 corners are 24 vertices, four a face: each shaded once, not once a triangle.
            Assert.True(drawn.VertexCount <= group.Pieces * 24, $"{drawn.VertexCount} vertices for {group.Pieces} boxes");
            // Index i must lead to a vertex equal to loose corner i in all four attributes, so
            // only corners that fully agree may be merged and the triangle order must stay.
            for (var i = 0; i < loose.VertexCount; i++)
            {
                var v = drawn.Indices[i];
                Assert.Equal(loose.Positions[i], drawn.Positions[v]);
                Assert.Equal(loose.Normals[i], drawn.Normals[v]);
                Assert.Equal(loose.TexCoords[i], drawn.TexCoords[v]);
                Assert.Equal(loose.Colors[i], drawn.Colors[v]);
            }
        }

        // More distinct corners than 16-bit numbers count: uploaded as the loose triangles it is.
        var huge = new MeshData();
        // Quads are 0.5 wide and 1 apart, so no corners are shared. A limit of 100 would give 26
        // quads and 104 corners, just past it.
        for (var i = 0; i < GpuMesh.MostIndexedVertices / 4 + 1; i++)
            huge.Quad(new Vector3(i, 0, 0), new Vector3(i + 0.5f, 0, 0), new Vector3(i + 0.5f, 1, 0), new Vector3(i, 1, 0), -Vector3.UnitZ);
        Assert.Same(huge, GpuMesh.ForDrawing(huge));
        // A mesh that already has indices comes back as the same object, not welded again.
        var indexed = PrimitiveGeometry.Build(PrimitiveShape.Box).Welded();
        Assert.Same(indexed, GpuMesh.ForDrawing(indexed));
    }

    [Fact]
    public void Hiding_moving_or_destroying_a_static_piece_rebuilds_only_its_batch()
    {
        var (host, planner, boxes) = Street(10);
        var before = planner.Rebuilds;
        planner.Update();
        Assert.Equal(before, planner.Rebuilds);

        var changes = new List<(BatchKey key, bool removed)>();
        // A null group tells listeners that the batch is gone.
        planner.GroupChanged += (k, g) => changes.Add((k, g == null));
        boxes[0].SetActive(false);
        planner.Update();
        // Box 0 shares its batch with the even boxes only, so the odd batch must raise no change.
        Assert.Single(changes);
        Assert.Equal(9 * 12, Triangles(planner));

        boxes[0].SetActive(true);
        // One Update takes in both edits: the even batch regains 12 triangles and the odd one
        // loses 12, so the total stays 108. Box 1 stays off from here on.
        boxes[1].GetComponent<MeshRenderer>()!.Enabled = false;
        planner.Update();
        Assert.Equal(9 * 12, Triangles(planner));

        changes.Clear();
        boxes[2].Transform.Position += new Vector3(0, 3, 0);
        planner.Update();
        Assert.Single(changes);
        // The box's centre goes from 0.5 to 3.5, and half its height on top makes 4.
        Assert.Equal(4f, planner.Groups.Values.Max(g => g.Max.Y), 3);

        host.Engine.Destroy(boxes[3]);
        // The step lets the destruction take effect before the planner looks. With box 1 off and
        // box 3 gone, 8 of the ten remain.
        host.Step();
        planner.Update();
        Assert.Equal(8 * 12, Triangles(planner));

        // Every static piece hidden: the batches go away.
        foreach (var b in boxes) if (b.IsAlive()) b.SetActive(false);
        planner.Update();
        Assert.Empty(planner.Groups);
    }

    [Fact]
    public void A_static_piece_that_keeps_moving_is_drawn_on_its_own_instead_of_rebuilding_its_batch()
    {
        var (_, planner, boxes) = Street(10);
        var mover = boxes[4].GetComponent<MeshRenderer>()!;
        // The piece is still batched before each move, the last one included, and is out after the
        // Update that follows it. With a limit of 3, that is the third Update.
        for (var frame = 0; frame < StaticBatchPlanner.MovesBeforeDemotion; frame++)
        {
            Assert.True(planner.IsBatched(mover));
            boxes[4].Transform.Position += new Vector3(0.1f, 0, 0);
            planner.Update();
        }
        Assert.False(planner.IsBatched(mover));
        Assert.Equal(9 * 12, Triangles(planner));
        // Once out of the batch, a further move must cost no rebuild at all.
        var rebuilds = planner.Rebuilds;
        boxes[4].Transform.Position += new Vector3(0.1f, 0, 0);
        planner.Update();
        Assert.Equal(rebuilds, planner.Rebuilds);
    }

    [Fact]
    public void Floor_slabs_are_batched_apart_from_what_stands_on_them_and_a_batch_is_as_near_as_its_nearest_piece()
    {
        var host = TestWorld.Host(e =>
        {
            // Sets up one static piece; turn is in degrees and defaults to none. All share one
            // colour, so shape, size and tilt are what tell the pieces apart.
            GameObject Piece(string name, PrimitiveShape shape, Vector3 at, Vector3 scale, Vector3 turn = default)
            {
                var go = e.CreateObject(name);
                go.IsStatic = true;
                go.Transform.Position = at;
                go.Transform.LocalScale = scale;
                go.Transform.EulerAngles = turn;
                var r = go.AddComponent<MeshRenderer>();
                r.Shape = shape;
                r.SharedMaterial = new Material(Color.Gray);
                return go;
            }
            Piece("Ground", PrimitiveShape.Box, new Vector3(10, -0.5f, 10), new Vector3(30, 1, 30));
            Piece("Pavement", PrimitiveShape.Plane, new Vector3(4, 0.01f, 4), new Vector3(0.4f, 1, 0.4f));
            Piece("Near Wall", PrimitiveShape.Box, new Vector3(2, 2, 6), new Vector3(4, 4, 0.3f));
            Piece("Far Wall", PrimitiveShape.Box, new Vector3(20, 2, 28), new Vector3(6, 4, 0.3f));
            // A wall laid on its side is as flat as a slab, but a roof tilted up is not.
            Piece("Fallen Wall", PrimitiveShape.Box, new Vector3(14, 0.2f, 14), new Vector3(6, 4, 0.3f), new Vector3(90, 0, 0));
            Piece("Roof", PrimitiveShape.Box, new Vector3(20, 6, 20), new Vector3(8, 0.2f, 6), new Vector3(0, 0, 35));
        });
        var planner = new StaticBatchPlanner(host.Engine);
        planner.Rescan();

        Assert.Equal(2, planner.Groups.Count);
        var floor = planner.Groups.Values.Single(g => g.Key.Floor);
        var standing = planner.Groups.Values.Single(g => !g.Key.Floor);
        Assert.Equal(3, floor.Pieces);
        Assert.Equal(3, standing.Pieces);
        // The two keys differ in Floor alone, so it is flatness, not the cell, that splits these
        // pieces.
        Assert.Equal(floor.Key with { Floor = false }, standing.Key);

        // The eye stands inside the standing batch's bounds; its nearest piece, the near wall, is 6 m
        // across and 3.85 m along away.
        var eye = new Vector3(10, 1.7f, 10);
        // Clamping leaves a point inside the bounds where it is, so measuring to the bounds as a
        // whole would give zero here.
        Assert.True(Vector3.Clamp(eye, standing.Min, standing.Max) == eye);
        // A volume this wide, reaching both ways along z, holds every piece, so the first query
        // tests distance alone.
        var all = new Frustum(Matrix4x4.CreateOrthographic(500, 500, -500, 500));
        Assert.True(standing.NearestPieceInView(all, eye, out var nearest));
        // The distance comes back squared: 36 + 14.82 is about 50.82. Height adds nothing, as the
        // eye at 1.7 is within the wall's 0 to 4.
        Assert.Equal(6f * 6f + 3.85f * 3.85f, nearest, 2);
        // Looking away from the near wall, the roof is the nearest piece in view; looking at the sky, none is.
        Assert.True(standing.NearestPieceInView(View(eye, new Vector3(20, 6, 20)), eye, out nearest));
        Assert.True(nearest > 6f * 6f + 3.85f * 3.85f);
        // The 0.1 along z keeps the view from being parallel to the up vector, for which a look-at
        // matrix has no sideways axis.
        Assert.False(standing.NearestPieceInView(View(eye, eye + new Vector3(0, 100, 0.1f)), eye, out _));

        // Walls are not small; a door on its own is, and goes in before the wall it is set in.
        Assert.False(standing.Small);
        // A group made by hand with a single piece that fills its bounds; it borrows the standing
        // key, so its size is what differs.
        var door = new BatchGroup(standing.Key, new MeshData(), Vector3.Zero, new Vector3(2.4f, 3.2f, 0.1f), null, 0f, [(Vector3.Zero, new Vector3(2.4f, 3.2f, 0.1f))]);
        Assert.True(door.Small);
    }

    /// <summary>A 60 degree view from <paramref name="eye"/> toward <paramref name="target"/>, reaching 100 m.</summary>
    private static Frustum View(Vector3 eye, Vector3 target)
    {
        // The engine looks down +z: a left-handed look-at, as a camera's view matrix is.
        var view = Matrix4x4.CreateLookAtLeftHanded(eye, target, Vector3.UnitY);
        // The projection must be left-handed like the look-at, or things ahead would count as
        // behind. Vectors are rows here, so view is multiplied before projection.
        var projection = Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(MathF.PI / 3f, 1f, 0.1f, 100f);
        return new Frustum(view * projection);
    }
}
