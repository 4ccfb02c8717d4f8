using System.Numerics;
using Vorlo.Desktop.Rendering;
using Vorlo.Platform.Animation;
using Vorlo.Platform.Core;
using Vorlo.Platform.Hosting;
using Vorlo.Platform.Rendering;

namespace Vorlo.Tests;

public class MovingPieceTests
{
    private sealed class Slide : Behaviour
    {
        public override void Update() => Transform.Position += new Vector3(0, 0, 0.01f);
    }

    /// <summary>A camera at the origin looking down +z, 200 moving boxes ahead of it in two colours, 50 behind it, a static wall, a glass pane and a mirror.</summary>
    private static (HeadlessHost host, MovingPieceBatcher batcher, StaticBatchPlanner planner, Camera cam) Yard()
    {
        var host = TestWorld.Host(e =>
        {
            var cam = e.CreateObject("Camera");
            cam.AddComponent<Camera>().FarClipPlane = 300f;
            for (var i = 0; i < 250; i++)
            {
                var go = e.CreateObject($"Crate {i}");
                var ahead = i < 200;
                go.Transform.Position = new Vector3(i % 10 - 5, 0, ahead ? 10 + i / 10 : -10 - i / 10);
                go.AddComponent<MeshRenderer>().SharedMaterial = new Material(i % 2 == 0 ? Color.Red : Color.Blue);
                go.AddComponent<Slide>();
            }
            var ball = e.CreateObject("Ball");
            ball.Transform.Position = new Vector3(0, 2, 12);
            var r = ball.AddComponent<MeshRenderer>();
            r.Shape = PrimitiveShape.Sphere;
            var wall = e.CreateObject("Wall");
            wall.IsStatic = true;
            wall.Transform.Position = new Vector3(0, 0, 30);
            wall.AddComponent<MeshRenderer>();
            foreach (var (name, z) in new[] { ("Near Glass", 15f), ("Far Glass", 40f) })
            {
                var glass = e.CreateObject(name);
                glass.Transform.Position = new Vector3(0, 1, z);
                glass.AddComponent<MeshRenderer>().SharedMaterial = new Material(new Color(0.6f, 0.8f, 1f, 0.4f));
            }
            var mirror = e.CreateObject("Mirror");
            mirror.Transform.Position = new Vector3(2, 1, 20);
            var m = new Material(Color.White);
            m.DeclareTexture(SceneRenderer.ReflectionProperty);
            mirror.AddComponent<MeshRenderer>().SharedMaterial = m;
        });
        var planner = new StaticBatchPlanner(host.Engine);
        planner.Rescan();
        var batcher = new MovingPieceBatcher(host.Engine, planner, new PiecePlacer());
        return (host, batcher, planner, host.Require("Camera").GetComponent<Camera>()!);
    }

    private static void Gather(MovingPieceBatcher batcher, Camera cam)
    {
        var view = cam.WorldToCameraMatrix;
        var projection = ViewMath.Projection(cam, 16f / 9f);
        batcher.Gather(cam, new Frustum(view * projection), view, projection, 720);
    }

    [Fact]
    public void Moving_pieces_in_view_are_grouped_by_mesh_and_material_and_the_rest_are_left_out()
    {
        var (host, batcher, planner, cam) = Yard();
        host.Step(3);
        planner.Update();
        Gather(batcher, cam);

        // The crates of both colours share one group (the colour travels with each copy); the ball has its own.
        Assert.Equal(2, batcher.Opaque.Count);
        var boxes = batcher.Opaque.Single(g => g.Key.Shape == PrimitiveShape.Box);
        Assert.Equal(200, boxes.Count);
        // Nearest first, so the depth test spares what the near ones hide.
        var ahead = Enumerable.Range(0, boxes.Count).Select(i => InstanceGroup.Unpack(boxes.Transforms[i]).world.Translation.Z).ToArray();
        Assert.Equal(ahead.Order(), ahead);
        // And the group holding the nearest piece goes first: the crates start nearer than the ball.
        Assert.Equal(PrimitiveShape.Box, batcher.Opaque[0].Key.Shape);
        Assert.Equal(1, batcher.Opaque.Single(g => g.Key.Shape == PrimitiveShape.Sphere).Count);
        // The batched wall is not even looked at: only the moving pieces are.
        Assert.Equal(254, batcher.Visited);

        // Every copy's matrix and colour are the crate's own, as it stands this frame.
        var crates = Enumerable.Range(0, 200).Select(i => host.Require($"Crate {i}")).ToList();
        for (var i = 0; i < boxes.Count; i++)
        {
            var (world, color) = InstanceGroup.Unpack(boxes.Transforms[i]);
            var crate = crates.Single(c => Vector3.Distance(c.Transform.Position, world.Translation) < 1e-4f);
            Assert.Equal(crate.GetComponent<MeshRenderer>()!.SharedMaterial.Color, color);
        }

        Assert.Equal(new[] { "Far Glass", "Near Glass" }, batcher.Transparent.Select(t => t.renderer.GameObject.Name));
        Assert.Equal("Mirror", Assert.Single(batcher.Alone).GameObject.Name);
    }

    [Fact]
    public void Round_pieces_seen_small_far_off_are_drawn_coarser_and_boxes_never_are()
    {
        var (host, batcher, planner, cam) = Yard();
        // Close up, a metre across and a few metres off: the finest form.
        host.Require("Ball").Transform.Position = new Vector3(0, 1, 4);
        host.Step(3);
        planner.Update();
        Gather(batcher, cam);
        Assert.Equal(0, batcher.Opaque.Single(g => g.Key.Shape == PrimitiveShape.Sphere).Key.Detail);

        // The ball rolls far down the yard: the same ball, now a few pixels across.
        host.Require("Ball").Transform.Position = new Vector3(0, 2, 250);
        foreach (var i in new[] { 0, 1 }) host.Require($"Crate {i}").Transform.Position = new Vector3(0, 0, 250);
        host.Step();
        Gather(batcher, cam);
        Assert.Equal(PrimitiveGeometry.DetailLevels - 1, batcher.Opaque.Single(g => g.Key.Shape == PrimitiveShape.Sphere).Key.Detail);
        Assert.All(batcher.Opaque.Where(g => g.Key.Shape == PrimitiveShape.Box), g => Assert.Equal(0, g.Key.Detail));
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(6f)]
    [InlineData(12f)]
    [InlineData(25f)]
    [InlineData(60f)]
    [InlineData(400f)]
    public void A_ball_is_drawn_at_the_coarsest_level_whose_outline_stays_within_the_tolerance(float pixelRadius)
    {
        // The outline seen from above is the equator's polygon: how far its edges fall inside the circle.
        static float OutlineError(int detail, float radius)
        {
            var equator = PrimitiveGeometry.Build(PrimitiveShape.Sphere, detail).Positions.Where(p => MathF.Abs(p.Y) < 1e-4f)
                .Select(p => MathF.Atan2(p.Z, p.X)).Distinct().Order().ToArray();
            var widest = equator.Zip(equator.Skip(1).Append(equator[0] + MathF.Tau), (a, b) => b - a).Max();
            return radius * (1f - MathF.Cos(widest / 2f));
        }
        var scale = new Vector3(0.3f);
        var pixelsPerMetre = pixelRadius / 0.15f;
        var level = PrimitiveGeometry.DetailFor(PrimitiveShape.Sphere, scale, pixelsPerMetre);
        Assert.True(level == 0 || OutlineError(level, pixelRadius) <= PrimitiveGeometry.FacetTolerance, $"level {level} at {pixelRadius} px");
        if (level + 1 < PrimitiveGeometry.DetailLevels) Assert.True(OutlineError(level + 1, pixelRadius) > PrimitiveGeometry.FacetTolerance, $"level {level + 1} would do at {pixelRadius} px");
        // Nearer never coarser; boxes have one form.
        Assert.True(PrimitiveGeometry.DetailFor(PrimitiveShape.Sphere, scale, pixelsPerMetre * 2f) <= level);
        Assert.Equal(0, PrimitiveGeometry.DetailFor(PrimitiveShape.Box, scale, pixelsPerMetre));
    }

    [Fact]
    public void Every_detail_level_of_a_round_shape_is_fewer_triangles_and_welding_keeps_every_triangle()
    {
        foreach (var shape in Enum.GetValues<PrimitiveShape>())
        {
            var levels = PrimitiveGeometry.HasCoarseForm(shape) ? PrimitiveGeometry.DetailLevels : 1;
            for (var detail = 0; detail < levels; detail++)
            {
                var mesh = PrimitiveGeometry.Build(shape, detail);
                if (detail > 0) Assert.True(mesh.TriangleCount < PrimitiveGeometry.Build(shape, detail - 1).TriangleCount, $"{shape} {detail}");
                var welded = mesh.Welded();
                Assert.Equal(mesh.TriangleCount, welded.TriangleCount);
                Assert.True(welded.VertexCount < mesh.VertexCount, $"{shape} {detail}: {welded.VertexCount} of {mesh.VertexCount} vertices");
                for (var i = 0; i < mesh.VertexCount; i++)
                {
                    var v = welded.Indices[i];
                    Assert.Equal(mesh.Positions[i], welded.Positions[v]);
                    Assert.Equal(mesh.Normals[i], welded.Normals[v]);
                }
                // A welded mesh placed into a batch gives the same triangles as the loose one.
                var world = Matrix4x4.CreateScale(2f, 1f, 0.5f) * Matrix4x4.CreateTranslation(1, 2, 3);
                var loose = new MeshData();
                loose.Append(mesh, world, Color.Red);
                var fromWelded = new MeshData();
                fromWelded.Append(welded, world, Color.Red);
                Assert.Equal(loose.Positions, fromWelded.Positions);
            }
        }
        Assert.Throws<ArgumentOutOfRangeException>(() => PrimitiveGeometry.Build(PrimitiveShape.Box, 1));
        Assert.Throws<InvalidOperationException>(() => PrimitiveGeometry.Build(PrimitiveShape.Box).Welded().Quad(Vector3.Zero, Vector3.UnitX, Vector3.One, Vector3.UnitY, Vector3.UnitZ));
    }

    [Fact]
    public void Pieces_that_appear_vanish_or_are_hidden_are_seen_on_the_next_gather()
    {
        var (host, batcher, planner, cam) = Yard();
        Gather(batcher, cam);
        Assert.Equal(200, batcher.Opaque.Single(g => g.Key.Shape == PrimitiveShape.Box).Count);

        host.Engine.Destroy(host.Require("Crate 0"));
        host.Require("Crate 1").SetActive(false);
        host.Require("Crate 2").GetComponent<MeshRenderer>()!.Enabled = false;
        var late = host.Engine.CreateObject("Late Crate");
        late.Transform.Position = new Vector3(0, 0, 20);
        late.AddComponent<MeshRenderer>();
        host.Step();
        planner.Update();
        Gather(batcher, cam);
        Assert.Equal(198, batcher.Opaque.Single(g => g.Key.Shape == PrimitiveShape.Box).Count);

        // A piece with a texture is drawn apart from the plain ones.
        late.GetComponent<MeshRenderer>()!.SharedMaterial = new Material(Color.White) { MainTexture = new Texture2D(2, 2) };
        Gather(batcher, cam);
        Assert.Equal(new[] { 197, 1 }, batcher.Opaque.Where(g => g.Key.Shape == PrimitiveShape.Box).Select(g => g.Count).OrderDescending());
    }

    /// <summary>Where every moving piece the camera sees is drawn: each renderer the batches leave out, posed, culled by its own bounds.</summary>
    private static List<Vector3> SeenPieces(Engine e, StaticBatchPlanner planner, Camera cam)
    {
        var view = cam.WorldToCameraMatrix;
        var frustum = new Frustum(view * ViewMath.Projection(cam, 16f / 9f));
        var poser = new PiecePlacer();
        poser.BeginPass();
        var seen = new List<Vector3>();
        foreach (var r in e.FindObjectsOfType<MeshRenderer>())
        {
            if (planner.IsBatched(r) || !r.Enabled || !r.GameObject.ActiveInHierarchy || (cam.CullingMask & (1 << r.GameObject.Layer)) == 0) continue;
            var s = r.Transform.LossyScale;
            var world = poser.WorldMatrix(r.Transform);
            if (frustum.IntersectsSphere(world.Translation, PrimitiveGeometry.BoundingRadius(r.Shape) * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)))))
                seen.Add(world.Translation);
        }
        return seen;
    }

    /// <summary>Where the pieces the batcher filed are drawn.</summary>
    private static List<Vector3> FiledPieces(MovingPieceBatcher batcher)
    {
        var poser = new PiecePlacer();
        poser.BeginPass();
        var filed = batcher.Opaque.SelectMany(g => g.Transforms.Take(g.Count).Select(m => InstanceGroup.Unpack(m).world.Translation)).ToList();
        filed.AddRange(batcher.Transparent.Select(p => poser.WorldMatrix(p.renderer.Transform).Translation));
        filed.AddRange(batcher.Alone.Select(r => poser.WorldMatrix(r.Transform).Translation));
        filed.AddRange(batcher.Overlay.Select(p => poser.WorldMatrix(p.renderer.Transform).Translation));
        return filed;
    }

    private static void AssertSamePlaces(List<Vector3> expected, List<Vector3> actual, string where)
    {
        static IEnumerable<(int, int, int)> Keys(List<Vector3> v) => v.Select(p => ((int)MathF.Round(p.X * 1000), (int)MathF.Round(p.Y * 1000), (int)MathF.Round(p.Z * 1000))).Order();
        Assert.True(Keys(expected).SequenceEqual(Keys(actual)), $"{where}: {expected.Count} pieces in view, {actual.Count} filed");
    }

    [Fact]
    public void A_posed_crowd_is_filed_piece_for_piece_where_it_is_drawn_and_figures_out_of_view_are_passed_over_whole()
    {
        var host = TestWorld.Gameplay(10);
        host.Click("Skip Button");
        host.StepSeconds(1.0);
        var e = host.Engine;
        var planner = new StaticBatchPlanner(e);
        planner.Rescan();
        using var batcher = new MovingPieceBatcher(e, planner, new PiecePlacer());
        // Each soldier in a pose of his own: lying on his front, fallen, kneeling, mid-stride, aiming.
        var poses = new[] { "prone", "death", "crouch", "run", "walk", "shoot", "reload", "idle" };
        // The soldiers still waiting to come on are shown as well, for a crowd of them.
        var registry = e.Registry<Animator>();
        for (var i = 0; i < registry.Count; i++)
            for (var t = registry[i].Transform; t != null; t = t.Parent) t.GameObject.SetActive(true);
        var animators = e.FindObjectsOfType<Animator>();
        Assert.True(animators.Length > 50, $"level 10 has {animators.Length} figures");
        for (var i = 0; i < animators.Length; i++) animators[i].Play(poses[i % poses.Length], 0, i % 5 / 4f);
        var eye = e.CreateObject("Test Eye");
        var cam = eye.AddComponent<Camera>();
        cam.Enabled = false;
        cam.FarClipPlane = 150f;
        var skipped = 0;
        var views = 0;
        // Looking round from among the soldiers, so figures lie across every edge of the view.
        for (var i = 0; i < animators.Length; i += 9)
            for (var yaw = 0; yaw < 360; yaw += 40)
            {
                eye.Transform.Position = animators[i].Transform.Position + new Vector3(1.5f, 1.7f, -2f);
                eye.Transform.EulerAngles = new Vector3(10, yaw, 0);
                batcher.Gather(cam, new Frustum(cam.WorldToCameraMatrix * ViewMath.Projection(cam, 16f / 9f)), cam.WorldToCameraMatrix, ViewMath.Projection(cam, 16f / 9f), 720);
                AssertSamePlaces(SeenPieces(e, planner, cam), FiledPieces(batcher), $"from {eye.Transform.Position} at {yaw} degrees");
                skipped += batcher.SkippedWithFigure;
                views++;
            }
        // Most of a level's figures are out of any one view: passed over without being posed. Only a
        // figure's pieces can be, not the loose ones (the weapons in the models' hands among them).
        Assert.True(batcher.InFigures > 0 && batcher.InFigures <= batcher.Visited);
        Assert.True(skipped > views * batcher.InFigures / 2, $"{skipped} pieces skipped in {views} views of {batcher.InFigures} in figures");
    }

    [Fact]
    public void No_clip_moves_a_models_socket_further_from_its_anchor_than_its_held_pieces_culling_allows()
    {
        var library = new Vorlo.Platform.Models.ModelLibrary();
        // The armed ones: a townsman holds nothing.
        var civilians = new[] { Vorlo.Platform.Models.CharacterModel.Civilian, Vorlo.Platform.Models.CharacterModel.Civilian2, Vorlo.Platform.Models.CharacterModel.Civilian3, Vorlo.Platform.Models.CharacterModel.Civilian4 };
        foreach (var m in Enum.GetValues<Vorlo.Platform.Models.CharacterModel>().Where(Vorlo.Platform.Models.ModelRig.IsBody).Except(civilians))
        {
            var data = library.Get(m);
            var pose = new Vorlo.Platform.Models.ModelPose(data);
            // Anchors are set where the socket is as the model aims (see the characters' weapon hand).
            pose.Sample(Vorlo.Platform.Models.ModelClip.Aim, 0f);
            var anchor = pose.Socket(Vorlo.Platform.Models.ModelSocket.WeaponHand).Translation;
            foreach (var clip in Enum.GetValues<Vorlo.Platform.Models.ModelClip>())
                for (var i = 0; i <= 20; i++)
                {
                    pose.Sample(clip, data.Clip(clip).Duration * i / 20f);
                    var shift = Vector3.Distance(pose.Socket(Vorlo.Platform.Models.ModelSocket.WeaponHand).Translation, anchor);
                    Assert.True(shift <= PiecePlacer.MostSocketShift, $"{m}: {clip} at {i * 5}% moves the weapon hand {shift:0.00} m");
                }
        }
    }

    [Fact]
    public void A_piece_moved_out_scaled_reshaped_or_taken_off_its_figure_is_still_drawn_where_it_is()
    {
        var host = TestWorld.Host(e =>
        {
            var cam = e.CreateObject("Camera");
            cam.AddComponent<Camera>().FarClipPlane = 300f;
            // A figure well off to the side of the view, holding a pole out towards it.
            var soldier = e.CreateObject("Soldier");
            soldier.Transform.Position = new Vector3(-30, 0, 20);
            soldier.AddComponent<Animator>();
            var arm = e.CreateObject("Right Arm", soldier.Transform);
            arm.Transform.LocalPosition = new Vector3(0.4f, 1.4f, 0);
            var pole = e.CreateObject("Pole", arm.Transform);
            pole.Transform.LocalScale = new Vector3(0.1f);
            pole.AddComponent<MeshRenderer>();
        });
        var e = host.Engine;
        var planner = new StaticBatchPlanner(e);
        planner.Rescan();
        using var batcher = new MovingPieceBatcher(e, planner, new PiecePlacer());
        var cam = host.Require("Camera").GetComponent<Camera>()!;
        var pole = host.Require("Pole");
        int Shown()
        {
            Gather(batcher, cam);
            AssertSamePlaces(SeenPieces(e, planner, cam), FiledPieces(batcher), pole.Transform.Position.ToString());
            return FiledPieces(batcher).Count;
        }
        Assert.Equal(0, Shown());
        Assert.Equal(1, batcher.SkippedWithFigure);

        // The pole set far out along the arm, into the view: seen at once, though the figure has not moved.
        pole.Transform.LocalPosition = new Vector3(30, 0, 0);
        Assert.Equal(1, Shown());
        pole.Transform.LocalPosition = Vector3.Zero;
        Assert.Equal(0, Shown());
        // Scaled up round the arm until it reaches into the view.
        pole.Transform.LocalScale = new Vector3(40f);
        Assert.Equal(1, Shown());
        pole.Transform.LocalScale = new Vector3(0.1f);
        Assert.Equal(0, Shown());
        // Lengthened, then the arm itself moved out.
        pole.Transform.LocalScale = new Vector3(0.1f, 0.1f, 0.1f);
        host.Require("Right Arm").Transform.LocalPosition = new Vector3(28, 1.4f, 0);
        Assert.Equal(1, Shown());
        host.Require("Right Arm").Transform.LocalPosition = new Vector3(0.4f, 1.4f, 0);
        Assert.Equal(0, Shown());
        // Made a broad flat plane, which reaches seven times as far as a box of its scale.
        pole.Transform.LocalScale = new Vector3(2f);
        Assert.Equal(0, Shown());
        pole.GetComponent<MeshRenderer>()!.Shape = PrimitiveShape.Plane;
        Assert.Equal(1, Shown());
        pole.GetComponent<MeshRenderer>()!.Shape = PrimitiveShape.Box;
        pole.Transform.LocalScale = new Vector3(0.1f);
        // Held out into the view by a figure switched off, then on again.
        pole.Transform.LocalPosition = new Vector3(30, 0, 0);
        var soldier = host.Require("Soldier");
        soldier.SetActive(false);
        Assert.Equal(0, Shown());
        Assert.Equal(1, batcher.SkippedWithFigure);
        soldier.SetActive(true);
        Assert.Equal(1, Shown());
        pole.Transform.LocalPosition = Vector3.Zero;
        // Dropped: taken off the figure and left lying in the view.
        pole.Transform.SetParent(null);
        pole.Transform.Position = new Vector3(0, 0, 10);
        Assert.Equal(1, Shown());
        Assert.Equal(1, Shown());
    }

    [Fact]
    public void A_packed_matrix_gives_back_the_placement_and_colour()
    {
        var world = Matrix4x4.CreateScale(1, 2, 3) * Matrix4x4.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f) * Matrix4x4.CreateTranslation(4, 5, 6);
        var colour = new Color(0.1f, 0.2f, 0.3f, 1f);
        var (back, c) = InstanceGroup.Unpack(InstanceGroup.Pack(world, colour));
        Assert.Equal(colour, c);
        Assert.Equal(world, back);
    }
}
