using System.Numerics;
using Vorlo.Desktop.Rendering;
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
        var batcher = new MovingPieceBatcher(host.Engine, planner, new FigurePoser());
        return (host, batcher, planner, host.Require("Camera").GetComponent<Camera>()!);
    }

    private static void Gather(MovingPieceBatcher batcher, Camera cam)
    {
        var view = cam.WorldToCameraMatrix;
        batcher.Gather(cam, new Frustum(view * ViewMath.Projection(cam, 16f / 9f)), view);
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
    public void Round_pieces_seen_small_far_off_are_drawn_in_their_coarse_form_and_boxes_never_are()
    {
        var (host, batcher, planner, cam) = Yard();
        host.Step(3);
        planner.Update();
        Gather(batcher, cam);
        Assert.False(batcher.Opaque.Single(g => g.Key.Shape == PrimitiveShape.Sphere).Key.Coarse);

        // The ball rolls far down the yard: the same ball, now a few pixels across.
        host.Require("Ball").Transform.Position = new Vector3(0, 2, 250);
        foreach (var i in new[] { 0, 1 }) host.Require($"Crate {i}").Transform.Position = new Vector3(0, 0, 250);
        host.Step();
        Gather(batcher, cam);
        Assert.True(batcher.Opaque.Single(g => g.Key.Shape == PrimitiveShape.Sphere).Key.Coarse);
        Assert.All(batcher.Opaque.Where(g => g.Key.Shape == PrimitiveShape.Box), g => Assert.False(g.Key.Coarse));

        // Coarse really is fewer triangles, and the same shape.
        foreach (var shape in new[] { PrimitiveShape.Sphere, PrimitiveShape.Capsule, PrimitiveShape.Cylinder })
        {
            var fine = PrimitiveGeometry.Build(shape);
            var coarse = PrimitiveGeometry.Build(shape, coarse: true);
            Assert.True(coarse.VertexCount * 2 <= fine.VertexCount, $"{shape}: {coarse.VertexCount} vs {fine.VertexCount}");
        }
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
