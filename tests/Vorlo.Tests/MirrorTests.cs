/*
 * Checks planar water reflections by building a small headless world, stepping it a frame at a
 * time and reading back what MirrorReflection left behind. Build creates the pool, the camera and
 * two probes; Step draws the frame, during which the mirror renders its own camera into a texture
 * and the probes record who drew them and in what state. Two matrix helpers are tested alone
 * against hand-worked numbers, without a world. Reflection cameras and the texture do not exist
 * until the first Step, so tests step before reading them.
 */
using System.Numerics;
using Vorlo.Game.World;
using Vorlo.Platform.Core;
using Vorlo.Platform.Hosting;
using Vorlo.Platform.Physics;
using Vorlo.Platform.Rendering;

namespace Vorlo.Tests;

/// <summary>Notes every before-drawing call it hears: which camera, and the renderer's state at that moment.</summary>
internal sealed class DrawProbe : Behaviour
{
    /// <summary>
    /// Grows over all steps of a test and is not cleared, so assertions search it for matching
    /// entries and do not count them.
    /// </summary>
    public readonly List<(Camera camera, int pixelLights, bool inverted)> heard = new();

    /// <summary>
    /// The values are copied at the moment of drawing because the mirror changes them only for its
    /// pass; read after Step they would already be restored.
    /// </summary>
    public override void OnWillRenderObject() =>
        heard.Add((Engine.Rendering.CurrentCamera!, Screen.PixelLightCount, Engine.Rendering.InvertCulling));
}

public class MirrorTests
{
    private sealed record Pond(HeadlessHost Host, MirrorReflection Mirror, Camera Eye, Material Water, DrawProbe Above, DrawProbe OnWaterLayer);

    /// <summary>A pool of water at y = 1 with a camera looking down at it, and two probes standing on the bank.</summary>
    private static Pond Build(Action<Engine>? more = null)
    {
        // Filled in by the callback below, which has to run before the Pond is put together at the
        // end of Build.
        MirrorReflection mirror = null!;
        Camera eye = null!;
        Material water = null!;
        DrawProbe above = null!, wet = null!;
        var host = TestWorld.Host(e =>
        {
            var cam = e.CreateObject("Main Camera");
            cam.Tag = "MainCamera";
            cam.Transform.Position = new Vector3(0, 4, -8);
            // Pitch and yaw are both nonzero so a test can tell that the reflection camera drops
            // the one and keeps the other.
            cam.Transform.EulerAngles = new Vector3(20, 10, 0);
            eye = cam.AddComponent<Camera>();

            var pool = e.CreateObject("Water");
            pool.Layer = Layers.Water;
            pool.Transform.Position = new Vector3(0, 1, 0);
            // The uneven scale matters to the projective matrix test: a matrix that wrongly took
            // in the size would miss the expected screen point.
            pool.Transform.LocalScale = new Vector3(2, 1, 3);
            var r = pool.AddComponent<MeshRenderer>();
            r.Shape = PrimitiveShape.Plane;
            water = new Material(Color.Blue, "water");
            water.DeclareTexture(MirrorReflection.ReflectionTextureProperty);
            r.SharedMaterial = water;
            mirror = pool.AddComponent<MirrorReflection>();

            above = Probe(e, "Tree", 0);
            // Both probes stand at the same spot and differ in layer, so a difference in what they
            // hear comes from the layer mask and not from the view.
            wet = Probe(e, "Duck", Layers.Water);
            // Extra objects join while the world is being built, so they are present from the
            // first frame.
            more?.Invoke(e);
        });
        return new Pond(host, mirror, eye, water, above, wet);
    }

    private static DrawProbe Probe(Engine e, string name, int layer)
    {
        var go = e.CreateObject(name);
        go.Layer = layer;
        go.Transform.Position = new Vector3(3, 2, 4);
        go.AddComponent<MeshRenderer>();
        return go.AddComponent<DrawProbe>();
    }

    /// <summary>
    /// A point p mirrors to p - 2(n·p + d)n, where n is (a, b, c). In the second row y = 5 and d =
    /// -2 give a distance of 3, so y becomes 5 - 6 = -1. The normals have length 1, also the tilted
    /// one (0.36 + 0.64), and the formula depends on that.
    /// </summary>
    public static IEnumerable<object[]> Planes() => new[]
    {
        // plane (a, b, c, d), a point, its mirror image worked out by hand
        new object[] { new Vector4(0, 1, 0, 0), new Vector3(1, 2, 3), new Vector3(1, -2, 3) },
        new object[] { new Vector4(0, 1, 0, -2), new Vector3(1, 5, 3), new Vector3(1, -1, 3) },
        new object[] { new Vector4(1, 0, 0, 1), new Vector3(2, 7, -4), new Vector3(-4, 7, -4) },
        new object[] { new Vector4(0.6f, 0.8f, 0, -1), Vector3.Zero, new Vector3(1.2f, 1.6f, 0) },
    };

    [Theory]
    [MemberData(nameof(Planes))]
    public void The_reflection_matrix_mirrors_points_about_the_plane(Vector4 plane, Vector3 point, Vector3 image)
    {
        // Starts as all zeros, so elements the method failed to write would stay 0 and spoil the
        // result.
        var m = default(Matrix4x4);
        MirrorReflection.CalculateReflectionMatrix(ref m, plane);
        var got = Vector3.Transform(point, m);
        Assert.True(Vector3.Distance(image, got) < 1e-5f, $"{got}");
        // The table, element by element, for the tilted plane: the column-vector rows are the columns here.
        if (plane.X == 0.6f)
        {
            Assert.Equal(1 - 2 * 0.36f, m.M11, 5);
            Assert.Equal(-2 * 0.6f * 0.8f, m.M21, 5);
            // Vector3.Transform multiplies a row vector, so the translation belongs in the fourth
            // row: 2 × 0.6 = 1.2.
            Assert.Equal(-2 * -1f * 0.6f, m.M41, 5);
            Assert.Equal(1 - 2 * 0.64f, m.M22, 5);
            Assert.Equal(1f, m.M33, 5);
            // This column leaves w at 1, so mirrored points need no division.
            Assert.Equal(new Vector4(0, 0, 0, 1), new Vector4(m.M14, m.M24, m.M34, m.M44));
        }
    }

    [Fact]
    public void The_oblique_projection_puts_the_near_plane_on_the_clip_plane_and_keeps_the_far_plane()
    {
        // 90 degrees, square, near 1, far 3, looking down +z.
        var p = new Matrix4x4 { M11 = 1, M22 = 1, M33 = 2, M34 = 1, M43 = -3 };
        // The plane z = 2, seen from in front.
        MirrorReflection.CalculateObliqueMatrix(ref p, new Vector4(0, 0, 1, -2));
        // By hand: q = (0, 0, 1, 1/3), c.q = 1/3, c' = (0, 0, 6, -12), new third row = c' - (0, 0, 1, 0).
        Assert.True(Vector4.Distance(new Vector4(0, 0, 5, -12), new Vector4(p.M13, p.M23, p.M33, p.M43)) < 1e-4f);
        // The column that produces w is untouched, so w is still the view depth and the picture
        // keeps its perspective; only depth is remapped.
        Assert.Equal(new Vector4(0, 0, 1, 0), new Vector4(p.M14, p.M24, p.M34, p.M44));
        // Gives the depth after the division by w, where -1 is the near plane and 1 the far plane.
        float Ndc(float z) { var c = Vector4.Transform(new Vector4(0, 0, z, 1), p); return c.Z / c.W; }
        // With the new column, depth is (5z - 12) / z: -2 / 2 = -1 at z = 2, 3 / 3 = 1 at z = 3,
        // and -4.5 / 1.5 = -3 at z = 1.5.
        Assert.Equal(-1f, Ndc(2f), 5);
        Assert.Equal(1f, Ndc(3f), 5);
        Assert.True(Ndc(1.5f) < -1f, "in front of the clip plane is cut away");
    }

    [Fact]
    public void A_tilted_clip_plane_becomes_the_near_plane()
    {
        // A projection with near 1 and far 1000: (1000 + 1) / (1000 - 1) and -2 × 1000 × 1 / (1000
        // - 1), with a view 1.6 times as wide as high.
        var cam = new Matrix4x4 { M11 = 1f / 1.6f, M22 = 1, M33 = 1001f / 999f, M34 = 1, M43 = -2000f / 999f };
        var n = Vector3.Normalize(new Vector3(0, 1, -0.5f));
        var through = new Vector3(0, -1, 5);
        // Choosing d as minus the dot product makes the plane equation 0 at the point, so the
        // plane passes through it.
        var plane = new Vector4(n, -Vector3.Dot(n, through));
        MirrorReflection.CalculateObliqueMatrix(ref cam, plane);
        // Both offsets are perpendicular to the normal, so the points stay on the plane, and as
        // they are not in one line they fix its tilt as well as its position.
        foreach (var onPlane in new[] { through, through + Vector3.UnitX * 2, through + Vector3.Cross(n, Vector3.UnitX) * 3 })
        {
            var c = Vector4.Transform(new Vector4(onPlane, 1), cam);
            Assert.Equal(-1f, c.Z / c.W, 3);
        }
        // The side the normal points to must stay visible, while half a unit the other way must
        // fall below -1 and be cut.
        var beyond = Vector4.Transform(new Vector4(through + n, 1), cam);
        Assert.InRange(beyond.Z / beyond.W, -1f, 1f);
        var behind = Vector4.Transform(new Vector4(through - n * 0.5f, 1), cam);
        Assert.True(behind.Z / behind.W < -1f);
    }

    [Fact]
    public void The_reflection_camera_sees_the_scene_from_the_mirrored_eye_cut_at_the_surface()
    {
        var pond = Build();
        pond.Host.Step();
        // The dictionary maps the viewing camera to the reflection camera made for it; Single also
        // proves that one frame made just one.
        var (eye, refl) = pond.Mirror.ReflectionCameras.Single();
        Assert.Same(pond.Eye, eye);
        Assert.False(refl.Enabled);
        Assert.Equal(HideFlags.HideAndDontSave, refl.GameObject.HideFlags);
        Assert.NotNull(refl.GetComponent<Skybox>());
        Assert.NotNull(refl.GetComponent<FlareLayer>());
        Assert.Same(pond.Mirror.ReflectionTexture, refl.TargetTexture);
        Assert.Equal((256, 256, 16), (refl.TargetTexture!.Width, refl.TargetTexture.Height, refl.TargetTexture.DepthBits));
        Assert.True(refl.TargetTexture.IsPowerOfTwo && refl.TargetTexture.DontSave);
        Assert.Equal("__MirrorReflection" + pond.Mirror.InstanceId, refl.TargetTexture.Name);

        // Pitch set to 0, yaw and roll kept; the camera is back where the eye is.
        var euler = refl.Transform.EulerAngles;
        Assert.Equal(0f, euler.X, 3);
        Assert.Equal(10f, euler.Y, 3);
        Assert.True(Vector3.Distance(pond.Eye.Transform.Position, refl.Transform.Position) < 1e-4f);

        // The view matrix decides the picture: a point above the water is seen where the eye sees its image below.
        var tree = new Vector3(3, 2.5f, 4);
        // The mirror plane sits 0.07 above the water's y = 1, so a height of 2.5 mirrors to 2.14 -
        // 2.5 = -0.36. Leaving out the offset would put the image 0.14 too low.
        var image = new Vector3(3, 2 * (1f + 0.07f) - 2.5f, 4);
        // Both sides are in camera space: the reflection view must equal mirroring the point first
        // and then applying the eye's own view.
        Assert.True(Vector3.Distance(Vector3.Transform(tree, refl.WorldToCameraMatrix), Vector3.Transform(image, pond.Eye.WorldToCameraMatrix)) < 1e-3f);

        // Near plane on the surface: the tree is drawn, a stone under the water is cut away.
        float Ndc(Vector3 p) { var c = Vector4.Transform(new Vector4(Vector3.Transform(p, refl.WorldToCameraMatrix), 1), refl.ProjectionMatrix); return c.Z / c.W; }
        Assert.InRange(Ndc(tree), -1f, 1f);
        // This point lies at y = 0.5, half a unit under the surface, and without the oblique near
        // plane it could show up in the reflection.
        Assert.True(Ndc(new Vector3(0, 0.5f, 2)) < -1f);
    }

    [Fact]
    public void The_projective_matrix_maps_the_surface_to_where_the_eye_sees_it()
    {
        var pond = Build();
        pond.Host.Step();
        var m = pond.Water.GetMatrix(MirrorReflection.ProjectionMatrixProperty);
        Assert.Same(pond.Mirror.ReflectionTexture, pond.Water.GetTexture(MirrorReflection.ReflectionTextureProperty));
        var world = new Vector3(1.5f, 1, 2);
        // In the surface's unscaled space: its position and turn, not its size.
        var local = world - new Vector3(0, 1, 0);
        // The matrix yields homogeneous texture coordinates, so x and y mean something only after
        // dividing by w. The point is (1.5, 0, 2) here; divided by the pool's scale it would be
        // (0.75, 0, 0.67) and land elsewhere.
        var t = Vector4.Transform(new Vector4(local, 1), m);
        var screen = pond.Eye.WorldToScreenPoint(world);
        var screenSize = pond.Host.Engine.Screen;
        Assert.Equal(screen.X / screenSize.Width, t.X / t.W, 3);
        // The vertical coordinate runs opposite to the screen's, hence the 1 - y.
        Assert.Equal(1f - screen.Y / screenSize.Height, t.Y / t.W, 3);
    }

    [Fact]
    public void Two_cameras_get_two_reflection_cameras_that_share_one_texture()
    {
        Camera second = null!;
        var pond = Build(e =>
        {
            var go = e.CreateObject("Second Camera");
            go.Transform.Position = new Vector3(5, 3, -5);
            go.Transform.EulerAngles = new Vector3(15, -30, 0);
            second = go.AddComponent<Camera>();
            second.Depth = 1;
        });
        var rendering = pond.Host.Engine.Rendering;
        var texture = (RenderTexture?)null;
        pond.Host.Step();
        // The first step creates the cameras and the texture; the counters are read after it so
        // that the second step measures an ordinary frame.
        texture = pond.Mirror.ReflectionTexture!;
        var version = texture.Version;
        var renders = rendering.OnDemandRenders;
        pond.Host.Step();
        Assert.Equal(2, pond.Mirror.ReflectionCameras.Count);
        foreach (var (cam, refl) in pond.Mirror.ReflectionCameras)
        {
            // The name carries the ids of both the mirror and the viewing camera, which tells the
            // pairs apart.
            Assert.Equal($"Mirror Refl Camera id{pond.Mirror.InstanceId} for {cam.InstanceId}", refl.GameObject.Name);
            Assert.Same(texture, refl.TargetTexture);
        }
        Assert.Same(texture, pond.Mirror.ReflectionTexture);
        // Each pass draws into the one texture: the later one overwrites the first.
        Assert.Equal(2, rendering.OnDemandRenders - renders);
        Assert.Equal(version + 2, texture.Version);
        // Still two after two frames: the cameras are kept and reused, not made anew per pass.
        Assert.Equal(2, pond.Host.Engine.Objects.Count(o => o.Name.StartsWith("Mirror Refl Camera")));
    }

    [Fact]
    public void The_water_layer_is_never_drawn_in_a_reflection_and_lights_and_culling_are_back_after_each_pass()
    {
        var pond = Build();
        // Asks for the water layer as well, so its absence from the culling mask below must be the
        // mirror's own doing.
        pond.Mirror.m_ReflectLayers = LayerMask.Everything;
        var screen = pond.Host.Engine.Screen;
        pond.Host.Step();
        var refl = pond.Mirror.ReflectionCameras.Values.Single();
        Assert.Equal(0, refl.CullingMask & (1 << Layers.Water));
        // Mirroring reverses the winding of triangles, so culling has to be inverted during the
        // pass or the back faces would be drawn.
        Assert.Contains(pond.Above.heard, h => h.camera == refl && h.pixelLights == 0 && h.inverted);
        Assert.DoesNotContain(pond.OnWaterLayer.heard, h => h.camera == refl);
        // Shows that the probe on the water layer is drawn and does record, so its silence about
        // the reflection camera means something.
        Assert.Contains(pond.OnWaterLayer.heard, h => h.camera == pond.Eye && !h.inverted);
        Assert.Equal(4, screen.PixelLightCount);
        Assert.False(pond.Host.Engine.Rendering.InvertCulling);

        // Changed elsewhere during the frame: the pass gives back what it found.
        screen.PixelLightCount = 2;
        pond.Host.Step();
        Assert.Equal(2, screen.PixelLightCount);
    }

    [Fact]
    public void What_the_eye_draws_over_its_view_is_never_drawn_in_its_reflection()
    {
        const int hands = 12;
        DrawProbe inHands = null!;
        var pond = Build(e => inHands = Probe(e, "Gun In Hand", hands));
        pond.Mirror.m_ReflectLayers = LayerMask.Everything;
        // Set before the step because the mirror works out the reflection camera's masks from the
        // eye during its pass.
        pond.Eye.OverlayMask = 1 << hands;
        pond.Host.Step();
        var refl = pond.Mirror.ReflectionCameras.Values.Single();
        Assert.Equal(0, refl.CullingMask & (1 << hands));
        // The layer must not return by the other route: an overlay mask copied from the eye would
        // draw the hands on top of the reflection.
        Assert.Equal(0, refl.OverlayMask);
        Assert.DoesNotContain(inHands.heard, h => h.camera == refl);
        Assert.Contains(inHands.heard, h => h.camera == pond.Eye);
        // The rest of the world is reflected as before.
        Assert.Contains(pond.Above.heard, h => h.camera == refl);
    }

    /// <summary>
    /// Changing the size does nothing by itself; the next pass notices it, releases the old texture
    /// and makes another. With the size unchanged, the same texture object stays in use.
    /// </summary>
    [Fact]
    public void A_new_texture_size_re_makes_the_texture_on_the_next_pass_and_back_again()
    {
        var pond = Build();
        pond.Host.Step();
        var first = pond.Mirror.ReflectionTexture!;
        pond.Host.Step();
        Assert.Same(first, pond.Mirror.ReflectionTexture);
        pond.Mirror.m_TextureSize = 512;
        pond.Host.Step();
        var bigger = pond.Mirror.ReflectionTexture!;
        Assert.True(first.IsReleased);
        Assert.Equal(512, bigger.Width);
        pond.Mirror.m_TextureSize = 256;
        pond.Host.Step();
        Assert.True(bigger.IsReleased);
        // Going back to 256 yields a new object, since the first texture was released and is not
        // kept for reuse.
        Assert.NotSame(first, pond.Mirror.ReflectionTexture);
        Assert.Equal(256, pond.Mirror.ReflectionTexture!.Width);
    }

    /// <summary>
    /// The cases fail at different points: the surface is not drawn, or it is drawn but the mirror
    /// on it is off, or the whole object is inactive. None may leave a texture, a camera or a
    /// render behind.
    /// </summary>
    [Theory]
    [InlineData("renderer disabled")]
    [InlineData("component disabled")]
    [InlineData("object inactive")]
    public void Without_a_drawn_surface_there_is_no_pass_and_nothing_is_made(string how)
    {
        var pond = Build();
        var go = pond.Mirror.GameObject;
        switch (how)
        {
            case "renderer disabled": go.GetComponent<MeshRenderer>()!.Enabled = false; break;
            case "component disabled": pond.Mirror.Enabled = false; break;
            default: go.SetActive(false); break;
        }
        // Counted after the switch and before stepping, so a hidden camera object created by a
        // pass would show as a difference.
        var objects = pond.Host.Engine.Objects.Count;
        pond.Host.Step(3);
        Assert.Null(pond.Mirror.ReflectionTexture);
        Assert.Empty(pond.Mirror.ReflectionCameras);
        Assert.Equal(0, pond.Host.Engine.Rendering.OnDemandRenders);
        Assert.Equal(objects, pond.Host.Engine.Objects.Count);
    }

    [Fact]
    public void Disabling_releases_the_texture_and_the_cameras_and_re_enabling_starts_afresh()
    {
        var pond = Build();
        pond.Host.Step();
        var texture = pond.Mirror.ReflectionTexture!;
        var refl = pond.Mirror.ReflectionCameras.Values.Single();
        pond.Mirror.Enabled = false;
        // Checked without a step in between: the release happens while Enabled is being set, not
        // on a later frame.
        Assert.True(texture.IsReleased);
        Assert.False(refl.IsAlive());
        Assert.Empty(pond.Mirror.ReflectionCameras);
        pond.Mirror.Enabled = true;
        // Re-enabling alone makes nothing; the new texture and camera come with the next pass.
        pond.Host.Step();
        Assert.NotSame(texture, pond.Mirror.ReflectionTexture);
        Assert.NotSame(refl, pond.Mirror.ReflectionCameras.Values.Single());
    }

    [Fact]
    public void A_mirror_seen_in_another_mirrors_reflection_keeps_its_last_picture()
    {
        MirrorReflection wall = null!;
        var pond = Build(e =>
        {
            var go = e.CreateObject("Wall Mirror");
            go.Transform.Position = new Vector3(0, 2, 6);
            // A pitch of -90 tips the plane's upward face towards -z, where the eye stands, so the
            // wall is seen by the eye and can also appear in the pool's reflection.
            go.Transform.EulerAngles = new Vector3(-90, 0, 0);
            go.AddComponent<MeshRenderer>().Shape = PrimitiveShape.Plane;
            wall = go.AddComponent<MirrorReflection>();
        });
        pond.Host.Step();
        // Both mirrors render for the eye, neither for the other's reflection camera.
        Assert.Equal(pond.Eye, pond.Mirror.ReflectionCameras.Keys.Single());
        Assert.Equal(pond.Eye, wall.ReflectionCameras.Keys.Single());
        // Two passes, one per mirror. Drawing a mirror inside another's pass must not start a
        // further one, or the two could keep setting each other off.
        Assert.Equal(2, pond.Host.Engine.Rendering.OnDemandRenders);
    }
}
