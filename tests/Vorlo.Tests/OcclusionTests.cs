using System.Numerics;
using Vorlo.Desktop.Rendering;
using Vorlo.Platform.Core;
using Vorlo.Platform.Rendering;

namespace Vorlo.Tests;

public class OcclusionTests
{
    private static readonly Vector3 Eye = new(0, 1.7f, 0);

    /// <summary>A wall 16 m wide, 6 m tall and 1 m thick, its near face 19.5 m ahead of the eye.</summary>
    private static readonly Matrix4x4 Wall = Matrix4x4.CreateScale(16, 6, 1) * Matrix4x4.CreateTranslation(0, 3, 20);

    /// <summary>The game's own view and projection for a camera at <paramref name="eye"/> looking at <paramref name="target"/>.</summary>
    private static (Matrix4x4 viewProjection, Frustum frustum, Camera camera) View(Vector3 eye, Vector3 target, float near = 0.3f)
    {
        var host = TestWorld.Host(e =>
        {
            var go = e.CreateObject("Eye");
            go.Transform.Position = eye;
            go.Transform.LookAt(target);
            var c = go.AddComponent<Camera>();
            c.NearClipPlane = near;
            c.FarClipPlane = 400f;
        });
        var cam = host.Engine.FindObjectOfType<Camera>()!;
        var viewProjection = cam.WorldToCameraMatrix * ViewMath.Projection(cam, 16f / 9f);
        return (viewProjection, new Frustum(viewProjection), cam);
    }

    private static bool HiddenBehindWall(Vector3 centre, Vector3 size)
    {
        var (viewProjection, _, _) = View(Eye, new Vector3(0, 1.7f, 30));
        var buffer = new OcclusionBuffer();
        buffer.Begin(viewProjection);
        Assert.True(buffer.AddBox(Wall));
        return buffer.Hides(centre - size / 2, centre + size / 2);
    }

    [Theory]
    [InlineData("a shed behind the wall", 0, 1, 30, 2, 2, 2, true)]
    [InlineData("a shed behind it near its end", 9, 1, 30, 1, 1, 1, true)]
    [InlineData("a tower whose top shows over it", 0, 5, 30, 1, 10, 1, false)]
    // The wall's top edge, seen from the eye, passes 8.2 m up at the tower's near face.
    [InlineData("a tower a hand's breadth over it", 0, 4.15, 30, 1, 8.3, 1, false)]
    // A grid cell or so under the edge: what hides a piece is the cells wholly inside the outline.
    [InlineData("a tower well under its top", 0, 3.25, 30, 1, 6.5, 1, true)]
    [InlineData("a house beside its end", 14, 1, 30, 1, 1, 1, false)]
    [InlineData("a house half round its end", 14, 2, 40, 6, 4, 6, false)]
    [InlineData("a crate in front of it", 0, 1, 10, 1, 1, 1, false)]
    [InlineData("a beam through it", 0, 1, 20, 1, 1, 3, false)]
    [InlineData("the wall itself", 0, 3, 20, 16, 6, 1, false)]
    [InlineData("a sign hung just behind it", 0, 3, 20.58, 2, 1, 0.04, true)]
    [InlineData("a sign on its far face", 0, 3, 20.52, 2, 1, 0.04, true)]
    [InlineData("a poster on its near face", 0, 3, 19.48, 2, 1, 0.04, false)]
    [InlineData("a crate behind the eye", 0, 1, -30, 1, 1, 1, false)]
    public void Only_what_lies_wholly_behind_the_wall_is_hidden(string what, float x, float y, float z, float w, float h, float d, bool hidden)
    {
        Assert.True(hidden == HiddenBehindWall(new Vector3(x, y, z), new Vector3(w, h, d)), $"{what} should {(hidden ? "" : "not ")}be hidden");
    }

    [Theory]
    [InlineData("inside the wall", 0, 3, 20)]
    [InlineData("against its face, nearer than the near plane", 0, 3, 19.35f)]
    public void A_box_the_eye_is_in_or_against_hides_nothing(string where, float x, float y, float z)
    {
        var eye = new Vector3(x, y, z);
        var (viewProjection, _, _) = View(eye, eye + new Vector3(0, 0, 10));
        var buffer = new OcclusionBuffer();
        buffer.Begin(viewProjection);
        Assert.False(buffer.AddBox(Wall), $"the eye {where}");
        Assert.Equal(0, buffer.Occluders);
        Assert.False(buffer.Hides(new Vector3(-1, 0, 29), new Vector3(1, 2, 31)), $"the eye {where}");
    }

    [Fact]
    public void The_ground_under_the_eye_and_a_round_tower_hide_what_lies_beyond_them()
    {
        var (viewProjection, frustum, _) = View(Eye, new Vector3(0, 1.7f, 30));
        var buffer = new OcclusionBuffer();
        // Ground 200 m across, reaching behind the eye: the near plane cuts it only below the view.
        var ground = new Occluder(Matrix4x4.CreateScale(200, 1, 200) * Matrix4x4.CreateTranslation(0, -0.5f, 0), default, new Vector3(-100, -1, -100), new Vector3(100, 0, 100), 0, false, null, 0);
        // A tower 6 m across and 12 m tall, 30 m ahead.
        var towerToWorld = Matrix4x4.CreateScale(6, 6, 6) * Matrix4x4.CreateTranslation(0, 6, 30);
        Matrix4x4.Invert(towerToWorld, out var worldToTower);
        var tower = new Occluder(towerToWorld, worldToTower, new Vector3(-3, 0, 27), new Vector3(3, 12, 33), 0, true, null, 0);
        buffer.Fill(viewProjection, frustum, [ground, tower], -1, Eye);
        Assert.Equal(2, buffer.Occluders);
        Assert.True(buffer.Hides(new Vector3(-2, -8, 30), new Vector3(2, -5, 34)), "a cellar under the ground");
        Assert.False(buffer.Hides(new Vector3(-2, 0, 10), new Vector3(2, 1, 14)), "a crate on the ground");
        Assert.True(buffer.Hides(new Vector3(-1, 1, 40), new Vector3(1, 6, 42)), "a shed behind the tower");
        Assert.False(buffer.Hides(new Vector3(2.5f, 0, 40), new Vector3(4.5f, 6, 42)), "a shed beside the tower");
        Assert.False(buffer.Hides(new Vector3(-1, 0, 40), new Vector3(1, 16, 42)), "a mast over the tower");

        // From inside the tower, off its axis and in front of the box that stands in for it, nothing is hidden.
        var inside = new Vector3(0, 3, 28.2f);
        (viewProjection, frustum, _) = View(inside, new Vector3(0, 3, 40));
        buffer.Fill(viewProjection, frustum, [tower], -1, inside);
        Assert.Equal(0, buffer.Occluders);
        Assert.False(buffer.Hides(new Vector3(-1, 1, 40), new Vector3(1, 6, 42)), "a shed seen from inside the tower");

        // Looking down at the ground from a hand's breadth over it, the near plane cuts it in the view.
        var low = new Vector3(0, 0.1f, 0);
        (viewProjection, frustum, _) = View(low, new Vector3(0, -5, 5));
        buffer.Fill(viewProjection, frustum, [ground], -1, low);
        Assert.Equal(0, buffer.Occluders);
    }

    [Theory]
    // A hill 120 m across rising 16 m out of the ground, its foot 40 m off: the corners of its
    // bounds stand over the top of the 8 m wall in front of it, its crown does not.
    [InlineData(16f, true)]
    // Rising 40 m, its crown shows over the wall.
    [InlineData(40f, false)]
    public void A_round_hill_behind_a_wall_is_hidden_by_its_own_outline_not_its_bounds(float rise, bool hidden)
    {
        var host = TestWorld.Host(e =>
        {
            void Piece(string name, PrimitiveShape shape, Vector3 at, Vector3 size)
            {
                var go = e.CreateObject(name);
                go.IsStatic = true;
                go.Transform.Position = at;
                go.Transform.LocalScale = size;
                var r = go.AddComponent<MeshRenderer>();
                r.Shape = shape;
                r.SharedMaterial = new Material(Color.Gray);
            }
            Piece("Ground", PrimitiveShape.Box, new Vector3(0, -0.5f, 0), new Vector3(400, 1, 400));
            Piece("Wall", PrimitiveShape.Box, new Vector3(0, 4, 20), new Vector3(60, 8, 1));
            // Half sunk in the ground, as the level's hills are.
            Piece("Hill", PrimitiveShape.Sphere, new Vector3(0, 0, 100), new Vector3(120, 2 * rise, 120));
        });
        var planner = new StaticBatchPlanner(host.Engine);
        planner.Rescan();
        var hill = planner.Groups.Values.Single(g => g.Key.CellZ == 3);
        var (viewProjection, frustum, _) = View(Eye, new Vector3(0, 1.7f, 30));
        var buffer = new OcclusionBuffer();
        buffer.Fill(viewProjection, frustum, planner.Occluders, -1, Eye);
        // Its bounds alone reach over the wall either way.
        Assert.False(buffer.Hides(hill.Min, hill.Max));
        Assert.Equal(hidden, hill.HiddenBy(buffer, frustum));
    }

    [Fact]
    public void A_box_seen_at_a_slant_hides_only_what_its_outline_covers()
    {
        // Looking along the wall from off its end: it covers a sliver of the view, and its far end
        // is much deeper than its near one.
        var eye = new Vector3(20, 1.7f, 0);
        var (viewProjection, _, _) = View(eye, new Vector3(0, 2, 20));
        var buffer = new OcclusionBuffer();
        buffer.Begin(viewProjection);
        buffer.AddBox(Wall);
        // Straight behind the wall's middle from this eye, and beside it.
        Assert.True(buffer.Hides(new Vector3(-10.5f, 1, 42.5f), new Vector3(-9.5f, 2, 43.5f)));
        Assert.False(buffer.Hides(new Vector3(-10, 1, 10), new Vector3(-9, 2, 11)));
        Assert.False(buffer.Hides(new Vector3(-10, 15, 42.5f), new Vector3(-9, 16, 43.5f)));
    }

    /// <summary>A static grey box of the level: the ground, a wall, a shed.</summary>
    internal static GameObject Solid(Engine e, string name, Vector3 at, Vector3 size)
    {
        var go = e.CreateObject(name);
        go.IsStatic = true;
        go.Transform.Position = at;
        go.Transform.LocalScale = size;
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material(Color.Gray);
        return go;
    }

    /// <summary>A street with a static wall in the near grid cell and a static shed behind it in the next.</summary>
    private sealed class Street
    {
        public readonly Vorlo.Platform.Hosting.HeadlessHost Host;
        public readonly StaticBatchPlanner Planner;
        public readonly GameObject Wall, Shed;
        public readonly Camera Camera;
        private readonly OcclusionBuffer buffer = new();

        public Street()
        {
            var host = TestWorld.Host(e =>
            {
                Solid(e, "Wall", new Vector3(0, 3, 20), new Vector3(16, 6, 1));
                Solid(e, "Shed", new Vector3(0, 1.5f, 40), new Vector3(4, 3, 4));
                var eye = e.CreateObject("Eye");
                eye.Transform.Position = Eye;
                eye.Transform.LookAt(new Vector3(0, 1.7f, 30));
                eye.AddComponent<Camera>().FarClipPlane = 400f;
            });
            Host = host;
            Wall = host.Engine.Find("Wall")!;
            Shed = host.Engine.Find("Shed")!;
            Camera = host.Engine.FindObjectOfType<Camera>()!;
            Planner = new StaticBatchPlanner(host.Engine);
            Planner.Rescan();
        }

        private BatchGroup? BatchOf(GameObject piece) =>
            Planner.Groups.Values.SingleOrDefault(g => g.Key.CellZ == (int)MathF.Floor(piece.Transform.Position.Z / BatchKey.CellSize));

        /// <summary>Whether the shed's batch is left undrawn, as the renderer decides it for this camera.</summary>
        public bool ShedHidden()
        {
            Planner.Update();
            var viewProjection = Camera.WorldToCameraMatrix * ViewMath.Projection(Camera, 16f / 9f);
            var frustum = new Frustum(viewProjection);
            buffer.Fill(viewProjection, frustum, Planner.Occluders, Camera.CullingMask, Camera.Transform.Position);
            // As the renderer takes them: a batch with a piece in view, unless the occluders hide it.
            bool Drawn(BatchGroup group) => group.NearestPieceInView(frustum, Eye, out _) && !group.HiddenBy(buffer, frustum);
            var wall = BatchOf(Wall);
            if (wall != null && wall.NearestPieceInView(frustum, Eye, out _)) Assert.True(Drawn(wall), "the wall hid itself");
            return !Drawn(BatchOf(Shed)!);
        }
    }

    [Fact]
    public void A_wall_that_moves_goes_or_changes_stops_hiding_the_batch_behind_it()
    {
        var street = new Street();
        Assert.True(street.ShedHidden());

        street.Wall.Transform.Position += new Vector3(30, 0, 0);
        Assert.False(street.ShedHidden(), "the wall moved aside");
        street.Wall.Transform.Position -= new Vector3(30, 0, 0);
        Assert.True(street.ShedHidden(), "the wall moved back");

        street.Wall.SetActive(false);
        Assert.False(street.ShedHidden(), "the wall hidden");
        street.Wall.SetActive(true);
        Assert.True(street.ShedHidden());

        // A camera that does not draw the wall's layer sees through it.
        street.Wall.Layer = 5;
        street.Camera.CullingMask = ~(1 << 5);
        Assert.False(street.ShedHidden(), "the wall on a layer the camera does not draw");
        street.Wall.Layer = 0;
        Assert.True(street.ShedHidden());
        street.Camera.CullingMask = -1;

        var wall = street.Wall.GetComponent<MeshRenderer>()!;
        wall.SharedMaterial = new Material(Color.Gray with { A = 0.5f });
        Assert.False(street.ShedHidden(), "a see-through wall");
        var bricks = Texture2D.Solid(Color.White, 4, 4);
        wall.SharedMaterial = new Material(Color.Gray) { MainTexture = bricks };
        Assert.True(street.ShedHidden(), "a wall with an opaque texture");
        // A hole made in the picture after the batches were planned: the wall no longer hides anything.
        bricks.SetPixel(1, 1, Color.Clear);
        bricks.Apply();
        Assert.False(street.ShedHidden(), "a hole made in the wall's texture");
        wall.SharedMaterial.Color = Color.White;
        Assert.False(street.ShedHidden(), "a wall with a see-through pixel, planned again");
        bricks.SetPixel(1, 1, Color.White);
        bricks.Apply();
        wall.SharedMaterial.Color = Color.Gray;
        Assert.True(street.ShedHidden(), "the hole mended");

        street.Host.Engine.Destroy(street.Wall);
        street.Host.Step();
        Assert.False(street.ShedHidden(), "the wall destroyed");
    }

    /// <summary>
    /// Whether the segment from <paramref name="from"/> to <paramref name="to"/> passes through a
    /// solid piece, <paramref name="toPiece"/> taking the world into its own space: the unit box, or
    /// the unit cylinder (1 across, 2 tall; its sixteen flats lie 0.49 m from the axis).
    /// </summary>
    internal static bool Crosses(Matrix4x4 toPiece, bool round, Vector3 from, Vector3 to)
    {
        var a = Vector3.Transform(from, toPiece);
        var d = Vector3.Transform(to, toPiece) - a;
        float enter = 0f, leave = 1f;
        for (var axis = 0; axis < 3; axis++)
        {
            if (round && axis != 1) continue;
            var reach = round ? 1f : 0.5f;
            var (p, v) = (a[axis], d[axis]);
            if (MathF.Abs(v) < 1e-9f)
            {
                if (MathF.Abs(p) > reach) return false;
                continue;
            }
            var t0 = (-reach - p) / v;
            var t1 = (reach - p) / v;
            enter = MathF.Max(enter, MathF.Min(t0, t1));
            leave = MathF.Min(leave, MathF.Max(t0, t1));
        }
        if (round)
        {
            // Where the segment is within 0.49 m of the axis: |(a + t d).xz|^2 <= r^2.
            const float r = 0.49f;
            var (qa, qb, qc) = (d.X * d.X + d.Z * d.Z, 2f * (a.X * d.X + a.Z * d.Z), a.X * a.X + a.Z * a.Z - r * r);
            if (qa < 1e-12f)
            {
                if (qc > 0f) return false;
            }
            else
            {
                var disc = qb * qb - 4f * qa * qc;
                if (disc < 0f) return false;
                var root = MathF.Sqrt(disc);
                enter = MathF.Max(enter, (-qb - root) / (2f * qa));
                leave = MathF.Min(leave, (-qb + root) / (2f * qa));
            }
        }
        return enter <= leave;
    }

    [Fact]
    public void In_the_castle_level_every_batch_left_undrawn_is_behind_a_wall_along_every_line_of_sight()
    {
        var host = TestWorld.Gameplay(10);
        var engine = host.Engine;
        var planner = new StaticBatchPlanner(engine);
        planner.Rescan();
        Assert.NotEmpty(planner.Occluders);
        var eyeObject = engine.CreateObject("Test Eye");
        var cam = eyeObject.AddComponent<Camera>();
        cam.Enabled = false;
        cam.FarClipPlane = engine.Screen.Quality.ViewDistance;
        var buffer = new OcclusionBuffer();
        var spawn = Vorlo.Game.Scenes.GameplayScene.SpawnPoints[9];
        var yard = Vorlo.Game.Scenes.Pieces.CastlePiece.Centre;
        var eyes = new[] { spawn + new Vector3(0, 1.7f, 0), spawn + new Vector3(0, 3.2f, -4f), yard + new Vector3(-9, 1.7f, -9), yard + new Vector3(0, 1.7f, -25), new Vector3(0, 1.7f, 20) };
        var hidden = 0;
        var checkedLines = 0;
        foreach (var eye in eyes)
            for (var yaw = 0; yaw < 360; yaw += 45)
                foreach (var pitch in new[] { -10f, 8f })
                {
                    eyeObject.Transform.Position = eye;
                    eyeObject.Transform.EulerAngles = new Vector3(pitch, yaw, 0);
                    var viewProjection = cam.WorldToCameraMatrix * ViewMath.Projection(cam, 16f / 9f, engine.Screen.Quality.ViewDistance);
                    var frustum = new Frustum(viewProjection);
                    buffer.Fill(viewProjection, frustum, planner.Occluders, cam.CullingMask, eye);
                    var used = planner.Occluders.Where(o => frustum.IntersectsBox(o.Min, o.Max)).ToList();
                    foreach (var group in planner.Groups.Values)
                    {
                        if (!group.NearestPieceInView(frustum, eye, out _) || !group.HiddenBy(buffer, frustum)) continue;
                        hidden++;
                        // Every corner and a grid over every face of each piece's bounds (a round one's
                        // layer by layer), where in view, lies behind one of the occluders.
                        var boxes = group.PieceBounds.ToArray().SelectMany((b, i) => group.LayersOf(i)?.Where(l => l.min.Y <= l.max.Y) ?? [b]);
                        foreach (var (min, max) in boxes)
                            for (var i = 0; i <= 2; i++)
                                for (var j = 0; j <= 2; j++)
                                    for (var face = 0; face < 6; face++)
                                    {
                                        var u = new Vector3(i / 2f, j / 2f, face % 2);
                                        var axis = face / 2;
                                        var t = axis switch { 0 => new Vector3(u.Z, u.X, u.Y), 1 => new Vector3(u.X, u.Z, u.Y), _ => u };
                                        var point = min + (max - min) * t;
                                        var clip = Vector4.Transform(new Vector4(point, 1), viewProjection);
                                        if (clip.W <= 0 || MathF.Abs(clip.X) > clip.W || MathF.Abs(clip.Y) > clip.W || MathF.Abs(clip.Z) > clip.W) continue;
                                        checkedLines++;
                                        Assert.True(used.Any(o => Crosses(o.WorldToBox, o.Round, eye, point)),
                                            $"from {eye} turned {yaw} and {pitch} the batch in cell {group.Key.CellX}, {group.Key.CellZ} was left out, but {point} on it shows");
                                    }
                    }
                }
        // Walking about the yard and the town, the walls and buildings do hide whole batches.
        Assert.True(hidden > 20, $"only {hidden} batches were hidden");
        Assert.True(checkedLines > 10000, $"only {checkedLines} lines of sight checked");
    }

    [Fact]
    public void Batches_as_near_as_each_other_keep_one_order_whatever_else_is_in_view()
    {
        // Floors the eye stands over are all as near (0 m): the order between them must not hang on
        // which other batches a frame happens to draw, or where two meet in one plane they flicker.
        var floors = Enumerable.Range(0, 40).Select(i => (key: new BatchKey(0, i % 8, i / 8, i % 3, false, 0, false, true), order: 0f)).ToList();
        var wall = (key: new BatchKey(0, 0, 0, 1, false, 0, false), order: 2500f);
        static int Compare((BatchKey key, float order) a, (BatchKey key, float order) b) => BatchOrder.Compare(a.key, a.order, b.key, b.order);
        var all = floors.Append(wall).ToList();
        all.Sort(Compare);
        Assert.Equal(wall, all[0]);
        var order = all.Skip(1).ToList();
        for (var left = 0; left < floors.Count; left++)
        {
            var fewer = floors.Where((_, i) => i != left).Reverse().ToList();
            fewer.Sort(Compare);
            Assert.Equal(order.Where(f => f != floors[left]), fewer);
        }
    }
}
