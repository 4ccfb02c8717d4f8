using System.Numerics;
using Vorlo.Desktop;
using Vorlo.Desktop.Interface;
using Vorlo.Desktop.Rendering;
using Vorlo.Game.Mission;
using Vorlo.Platform;
using Vorlo.Platform.Animation;
using Vorlo.Platform.Application;
using Vorlo.Platform.Core;
using Vorlo.Platform.Gui;
using Vorlo.Platform.Rendering;
using Vorlo.Platform.Ui;

namespace Vorlo.Tests;

/// <summary>The window's pieces that need no window: the command line, the letterbox, the view, the meshes, text layout.</summary>
public class DesktopPiecesTests
{
    [Theory]
    [InlineData(new[] { "--scene", "Gameplay", "--frames", "30" }, null)]
    [InlineData(new[] { "--frames", "0" }, "--frames must be at least 1, got 0")]
    [InlineData(new[] { "--frames", "many" }, "--frames takes a whole number, got 'many'")]
    [InlineData(new[] { "--screenshot" }, "--screenshot needs a value")]
    [InlineData(new[] { "--level", "11" }, "--level must be a mission level from 1 to 10, got 11")]
    [InlineData(new[] { "--fly" }, "unknown option '--fly'")]
    public void The_command_line_takes_good_options_and_explains_bad_ones(string[] args, string? error)
    {
        var (options, message) = CommandLine.Parse(args);
        Assert.Equal(error, message);
        if (error == null) Assert.Equal(("Gameplay", 30), (options!.Scene, options.Frames));
    }

    [Theory]
    [InlineData(1280, 720, 16f / 9f, 0, 0, 1280, 720)]
    [InlineData(1280, 720, 4f / 3f, 160, 0, 960, 720)]
    [InlineData(800, 800, 16f / 9f, 0, 175, 800, 450)]
    [InlineData(1920, 1080, 2f, 0, 60, 1920, 960)]
    public void A_requested_shape_is_letterboxed_never_stretched(int w, int h, float aspect, float x, float y, float bw, float bh)
    {
        var r = ViewMath.Letterbox(w, h, aspect);
        Assert.Equal(new Rect(x, y, bw, bh), r with { X = MathF.Round(r.X), Y = MathF.Round(r.Y), Width = MathF.Round(r.Width), Height = MathF.Round(r.Height) });
    }

    [Fact]
    public void A_uniform_is_sent_again_only_when_its_value_changes()
    {
        var sent = new SentUniforms();
        var eye = new Vector3(1, 2, 3);
        Assert.True(sent.Take(4, eye));
        Assert.False(sent.Take(4, eye));
        // Another uniform of the program keeps its own value.
        Assert.True(sent.Take(5, eye));
        Assert.True(sent.Take(4, eye + new Vector3(0, 0, 0.001f)));
        Assert.False(sent.Take(4, eye + new Vector3(0, 0, 0.001f)));
        Assert.True(sent.Take(4, eye));
        Assert.True(sent.Take(7, 0.5f));
        Assert.False(sent.Take(7, 0.5f));
        Assert.True(sent.Take(7, 0f));
        // A uniform the program does not have is never sent.
        Assert.False(sent.Take(-1, 1f));
    }

    [Fact]
    public void A_requested_resolution_keeps_its_frame_and_the_pointer_is_mapped_into_it()
    {
        var screen = new ScreenService();
        Assert.Equal(new FrameLayout(1600, 900, 1600, 900, false), FrameLayout.For(1600, 900, screen));

        screen.SetResolution(800, 600, fullScreen: true);
        var layout = FrameLayout.For(1600, 900, screen);
        Assert.Equal(new Rect(200, 0, 1200, 900), layout.Destination);
        Assert.Equal(new Vector2(0, 0), layout.WindowToFrame(new Vector2(200, 0)));
        Assert.Equal(new Vector2(400, 300), layout.WindowToFrame(new Vector2(800, 450)));
        Assert.Equal(new Vector2(800, 600), layout.WindowToFrame(new Vector2(1400, 900)));
        Assert.False(screen.FullScreen);
        Assert.False(layout.PixelForPixel);
        // The frame the game asks for at the window's own size, or centred with whole-pixel bars, is shown unscaled.
        Assert.True(FrameLayout.For(800, 600, screen).PixelForPixel);
        Assert.True(FrameLayout.For(1000, 600, screen).PixelForPixel);
        Assert.False(FrameLayout.For(801, 600, screen).PixelForPixel);
    }

    [Theory]
    [InlineData(0, 0, 1280, 720, false)] // no resolution asked for: the frame is the window
    [InlineData(1280, 720, 1280, 720, false)] // the window's own size
    [InlineData(1920, 1080, 1920, 1080, false)] // full screen at the desktop's size
    [InlineData(960, 506, 1280, 720, true)] // scaled up
    [InlineData(1920, 1080, 1280, 720, true)] // scaled down
    [InlineData(1280, 720, 1280, 800, true)] // pixel for pixel between bars
    [InlineData(1280, 720, 1281, 720, true)] // half a pixel off the corner
    [InlineData(1280, 720, 1280, 721, true)]
    public void Only_a_frame_that_fills_the_window_pixel_for_pixel_is_drawn_straight_into_it(int frameWidth, int frameHeight, int windowWidth, int windowHeight, bool ownTarget)
    {
        var screen = new ScreenService();
        if (frameWidth > 0) screen.SetResolution(frameWidth, frameHeight, fullScreen: false);
        var layout = FrameLayout.For(windowWidth, windowHeight, screen);
        Assert.Equal(ownTarget, layout.NeedsOwnTarget);
        if (ownTarget) return;
        // Drawn straight, the frame's pixels are the window's: the pointer maps to itself.
        Assert.Equal(new Rect(0, 0, windowWidth, windowHeight), layout.Destination);
        Assert.Equal((windowWidth, windowHeight), (layout.FrameWidth, layout.FrameHeight));
        Assert.Equal(new Vector2(517, 309), layout.WindowToFrame(new Vector2(517, 309)));
    }

    [Fact]
    public void A_camera_turned_right_sees_what_lies_at_plus_x_and_the_view_is_not_mirrored()
    {
        var host = TestWorld.Host(e =>
        {
            var go = e.CreateObject("Eye");
            go.Transform.EulerAngles = new Vector3(0, 90, 0);
            go.AddComponent<Camera>();
        });
        var cam = host.Engine.FindObjectOfType<Camera>()!;
        var viewProjection = cam.WorldToCameraMatrix * ViewMath.Projection(cam, 16f / 9f);
        Vector2 Ndc(Vector3 p)
        {
            var c = Vector4.Transform(new Vector4(p, 1), viewProjection);
            Assert.True(c.W > 0, $"{p} should be in front");
            return new Vector2(c.X / c.W, c.Y / c.W);
        }
        Assert.Equal(0f, Ndc(new Vector3(10, 0, 0)).X, 3);
        Assert.True(Ndc(new Vector3(10, 0, 4)).X < 0, "+z is on the left of a camera looking along +x");
        Assert.True(Ndc(new Vector3(10, 3, 0)).Y > 0, "up stays up");
        var frustum = new Frustum(viewProjection);
        Assert.True(frustum.IntersectsSphere(new Vector3(10, 0, 0), 0.5f));
        Assert.False(frustum.IntersectsSphere(new Vector3(-10, 0, 0), 0.5f));
        Assert.False(frustum.IntersectsBox(new Vector3(-12, -1, -1), new Vector3(-8, 1, 1)));
    }

    [Theory]
    [InlineData(PrimitiveShape.Box, 12)]
    [InlineData(PrimitiveShape.Sphere, 0)]
    [InlineData(PrimitiveShape.Cylinder, 0)]
    [InlineData(PrimitiveShape.Capsule, 0)]
    [InlineData(PrimitiveShape.Plane, 2)]
    [InlineData(PrimitiveShape.Quad, 2)]
    public void Every_shape_is_closed_the_right_size_and_faces_outwards(PrimitiveShape shape, int exactTriangles)
    {
        var m = PrimitiveGeometry.Build(shape);
        if (exactTriangles > 0) Assert.Equal(exactTriangles, m.TriangleCount);
        else Assert.InRange(m.TriangleCount, 60, 800);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < m.VertexCount; i += 3)
        {
            var (a, b, c) = (m.Positions[i], m.Positions[i + 1], m.Positions[i + 2]);
            var outward = shape is PrimitiveShape.Plane or PrimitiveShape.Quad ? m.Normals[i] : (a + b + c) / 3f;
            // Counter-clockwise seen from outside in the left-handed world: the right-handed cross points in.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0f, $"{shape} triangle {i / 3} is wound inwards");
            Assert.Equal(1f, m.Normals[i].Length(), 3);
            min = Vector3.Min(min, Vector3.Min(a, Vector3.Min(b, c)));
            max = Vector3.Max(max, Vector3.Max(a, Vector3.Max(b, c)));
        }
        var size = max - min;
        var expected = shape switch
        {
            PrimitiveShape.Box => new Vector3(1),
            PrimitiveShape.Sphere => new Vector3(1),
            PrimitiveShape.Cylinder or PrimitiveShape.Capsule => new Vector3(1, 2, 1),
            PrimitiveShape.Plane => new Vector3(10, 0, 10),
            _ => new Vector3(1, 1, 0),
        };
        Assert.True(Vector3.Distance(expected, size) < 0.03f, $"{shape} is {size}");
        Assert.All(m.Positions, p => Assert.True(p.Length() <= PrimitiveGeometry.BoundingRadius(shape) + 1e-3f));
    }

    [Theory]
    [InlineData("short", 100f, new[] { "short" })]
    [InlineData("one two three four", 9f, new[] { "one two", "three", "four" })]
    [InlineData("abcdefghijkl", 5f, new[] { "abcde", "fghij", "kl" })]
    [InlineData("first\nsecond line", 100f, new[] { "first", "second line" })]
    public void Text_wraps_at_spaces_and_cuts_only_words_wider_than_the_line(string text, float width, string[] expected)
    {
        Assert.Equal(expected, TextLayout.Wrap(text, width, s => s.Length));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 45f, 40f)]
    [InlineData(TextAnchor.LowerRight, 90f, 80f)]
    public void Text_is_placed_by_its_alignment(TextAnchor alignment, float x, float y)
    {
        var places = TextLayout.Place(new[] { "0123456789" }, new Rect(0, 0, 100, 100), alignment, 20f, s => s.Length);
        Assert.Equal(new Vector2(x, y), places[0]);
    }

    [Fact]
    public void A_steady_text_is_laid_out_once_and_again_when_its_text_or_box_changes()
    {
        var measured = 0;
        var cache = new TextLayoutCache((s, px, bold) => { measured++; return s.Length; });
        var box = new Rect(0, 0, 9, 100);
        cache.BeginFrame();
        var first = cache.Get("one two three", box, 20f, false, TextAnchor.UpperLeft, wrap: true);
        Assert.Equal(new[] { "one two", "three" }, first.Lines.Select(l => System.Text.Encoding.UTF8.GetString(l, 0, l.Length - 1)));
        Assert.All(first.Lines, l => Assert.Equal(0, l[^1]));
        Assert.Equal(new Vector2(0, MathF.Round(20f * TextLayout.LineSpacing)), first.Places[1]);
        var afterFirst = measured;
        for (var i = 0; i < 10; i++)
        {
            cache.BeginFrame();
            Assert.Same(first, cache.Get("one two three", box, 20f, false, TextAnchor.UpperLeft, wrap: true));
        }
        Assert.Equal(afterFirst, measured);
        // Drawing a text already laid out makes no garbage, frame after frame.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
        {
            cache.BeginFrame();
            cache.Get("one two three", box, 20f, false, TextAnchor.UpperLeft, wrap: true);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.NotSame(first, cache.Get("one two four", box, 20f, false, TextAnchor.UpperLeft, wrap: true));
        Assert.NotSame(first, cache.Get("one two three", box with { Width = 100 }, 20f, false, TextAnchor.UpperLeft, wrap: true));
        Assert.Equal(3, cache.Count);
        // Texts no longer drawn are dropped; the one still drawn stays.
        for (var i = 0; i < 3 * TextLayoutCache.KeepFrames; i++)
        {
            cache.BeginFrame();
            cache.Get("one two three", box, 20f, false, TextAnchor.UpperLeft, wrap: true);
        }
        Assert.Equal(1, cache.Count);
        Assert.Same(first, cache.Get("one two three", box, 20f, false, TextAnchor.UpperLeft, wrap: true));
    }
}

public class CapturePolicyTests
{
    [Theory]
    [InlineData(false, false, 0.9f, false)]
    [InlineData(true, false, 0.9f, true)]
    [InlineData(true, true, 0.9f, false)]
    [InlineData(true, true, 0.1f, true)]
    public void The_cursor_is_captured_only_while_play_asks_and_no_panel_is_up(bool requested, bool panelShown, float panelAlpha, bool captured)
    {
        GameObject panel = null!;
        var host = TestWorld.Host(e =>
        {
            var canvas = e.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<RectTransform>().Stretch();
            var hud = e.CreateObject("Fire Button", canvas.Transform);
            hud.AddComponent<RectTransform>().Place(new Vector2(1, 1), Vector2.Zero, new Vector2(120, 120));
            hud.AddComponent<Image>();
            panel = e.CreateObject("Pause Panel", canvas.Transform);
            panel.AddComponent<RectTransform>().Centered(700, 500);
            panel.AddComponent<Image>().Color = new Color(0, 0, 0, panelAlpha);
            panel.SetActive(panelShown);
        });
        host.Engine.Input.CursorCaptureRequested = requested;
        host.Step();
        Assert.Equal(captured, Vorlo.Desktop.Input.CapturePolicy.ShouldCapture(host.Engine));
    }

    [Theory]
    [InlineData(36f, false, 6)] // looking down on a field: haze below the horizon fills most of the view
    [InlineData(0f, false, 2)] // level: only the lowest bands are all haze
    [InlineData(-40f, false, 0)] // looking up: every band is a gradient, so all of them are painted
    [InlineData(0f, true, SkyPainter.Bands)] // an orthographic view sees one colour from top to bottom
    public void The_sky_can_leave_its_bands_of_one_colour_to_the_clear(float pitchDown, bool orthographic, int cleared)
    {
        var toWorld = Matrix4x4.CreateRotationX(pitchDown * MathF.PI / 180f);
        var edges = new Raylib_cs.Color[SkyPainter.Bands + 1];
        SkyPainter.EdgeColours(toWorld, 60f, orthographic, edges);
        var fill = SkyPainter.Fill(toWorld, 60f, orthographic);
        var same = (Raylib_cs.Color a, Raylib_cs.Color b) => (a.R, a.G, a.B, a.A) == (b.R, b.G, b.B, b.A);
        var bands = Enumerable.Range(0, SkyPainter.Bands).Count(i => fill is { } f && same(edges[i], f) && same(edges[i + 1], f));
        Assert.Equal(cleared, bands);
        if (cleared == 0) Assert.Null(fill);
        else if (!orthographic)
        {
            Assert.True(same(fill!.Value, SkyPainter.ToRl(SkyPainter.Below)), "the cleared colour is the haze below the horizon");
            // The band at the top of the view still fades toward the horizon, so it is painted.
            Assert.False(same(edges[0], fill.Value));
        }
    }

    [Fact]
    public void A_mirror_is_rendered_for_the_part_of_the_picture_its_surface_covers()
    {
        Camera cam = null!;
        TestWorld.Host(e =>
        {
            cam = e.CreateObject("Camera").AddComponent<Camera>();
            cam.FieldOfView = 60f;
            cam.Aspect = 16f / 9f;
        });
        var viewProjection = cam.WorldToCameraMatrix * cam.ProjectionMatrix;
        static Matrix4x4 Plane(Vector3 at, float scale) => Matrix4x4.CreateScale(scale, 1f, scale) * Matrix4x4.CreateTranslation(at);

        // A 2 x 2 m pool 9 to 11 m ahead, a metre below the eye.
        var (min, max) = ScreenArea.OfPlane(Plane(new Vector3(0, -1, 10), 0.2f), viewProjection)!.Value;
        var f = 1f / MathF.Tan(30f * Mathx.Deg2Rad);
        Assert.Equal(-f / cam.Aspect / 9f, min.X, 3);
        Assert.Equal(f / cam.Aspect / 9f, max.X, 3);
        Assert.Equal(-f / 9f, min.Y, 3);
        Assert.Equal(-f / 11f, max.Y, 3);
        // Blown up to the whole picture by the crop.
        var crop = ScreenArea.Crop(min, max);
        Assert.Equal(new Vector2(-1, -1), Vector2.Transform(min, crop), new Vector2Comparer());
        Assert.Equal(new Vector2(1, 1), Vector2.Transform(max, crop), new Vector2Comparer());

        // Water all round the eye is cut where it passes behind it: it fills the picture below its far edge.
        (min, max) = ScreenArea.OfPlane(Plane(new Vector3(0, -1, 0), 4f), viewProjection)!.Value;
        Assert.Equal(new Vector2(-1, -1), min, new Vector2Comparer());
        Assert.Equal(1f, max.X, 3);
        Assert.Equal(-f / 20f, max.Y, 3);

        // Behind the eye altogether: nothing to render.
        Assert.Null(ScreenArea.OfPlane(Plane(new Vector3(0, -1, -30), 1f), viewProjection));
    }

    private sealed class Vector2Comparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-3f;
        public int GetHashCode(Vector2 v) => 0;
    }
}

public class CornerTests
{
    [Theory]
    [InlineData(0.5f)]
    [InlineData(5f)]
    [InlineData(16f)]
    [InlineData(40f)]
    [InlineData(400f)]
    public void A_rounded_corner_is_drawn_in_as_few_pieces_as_keep_it_within_a_quarter_pixel_of_round(float radius)
    {
        var n = CanvasRenderer.CornerSegments(radius);
        Assert.InRange(n, 4, 8);
        // Each piece's chord falls this far inside the arc.
        static float Sag(float r, int pieces) => r * (1f - MathF.Cos(MathF.PI / (4f * pieces)));
        Assert.True(n == 8 || Sag(radius, n) <= 0.25f, $"{n} pieces leave {Sag(radius, n)} px at radius {radius}");
        Assert.True(n == 4 || Sag(radius, n - 1) > 0.25f, $"{n - 1} pieces would do at radius {radius}");
    }
}

/// <summary>What the interface leaves undrawn because nothing of it would show.</summary>
public class InterfaceCullingTests
{
    [Theory]
    // A hurt flash's strip of one white pixel: a fill while it shows, nothing at alpha 0; a health
    // bar's a plain rectangle, and a large one mostly off the frame too.
    [InlineData("white", 0f, 0f, 960f, 61f, 0.3f, InterfaceCulling.Paint.Fill)]
    [InlineData("white", 41f, 472f, 164f, 14f, 0.95f, InterfaceCulling.Paint.Rectangle)]
    [InlineData("white", -950f, 0f, 960f, 506f, 1f, InterfaceCulling.Paint.Rectangle)]
    [InlineData("white", 0f, 0f, 960f, 61f, 0f, InterfaceCulling.Paint.Nothing)]
    [InlineData("white", 0f, 0f, 960f, 61f, 0.001f, InterfaceCulling.Paint.Nothing)]
    // A picture of one clear pixel shows nothing at any tint; one coloured pixel is still a picture.
    [InlineData("clear", -10f, -10f, 970f, 516f, 1f, InterfaceCulling.Paint.Nothing)]
    [InlineData("red", 10f, 10f, 20f, 20f, 1f, InterfaceCulling.Paint.Picture)]
    // A real picture is drawn wherever any of it lies in the frame, and not when none does.
    [InlineData("picture", 468f, 241f, 23f, 23f, 1f, InterfaceCulling.Paint.Picture)]
    [InlineData("picture", -20f, 100f, 23f, 23f, 1f, InterfaceCulling.Paint.Picture)]
    [InlineData("picture", 955f, 500f, 23f, 23f, 1f, InterfaceCulling.Paint.Picture)]
    [InlineData("picture", -23f, 100f, 23f, 23f, 1f, InterfaceCulling.Paint.Nothing)]
    [InlineData("picture", 960f, 100f, 23f, 23f, 1f, InterfaceCulling.Paint.Nothing)]
    [InlineData("picture", 100f, 506f, 23f, 23f, 1f, InterfaceCulling.Paint.Nothing)]
    [InlineData("picture", 100f, 100f, 0f, 23f, 1f, InterfaceCulling.Paint.Nothing)]
    [InlineData("none", 100f, 100f, 23f, 23f, 1f, InterfaceCulling.Paint.Nothing)]
    public void An_interface_picture_is_drawn_only_where_it_shows(string texture, float x, float y, float w, float h, float alpha, InterfaceCulling.Paint paint)
    {
        Texture? t = texture switch
        {
            "white" => Texture2D.Solid(Color.White),
            "clear" => Texture2D.Solid(Color.Clear),
            "red" => Texture2D.Solid(Color.Red),
            "picture" => Texture2D.Solid(Color.White, 32, 32),
            _ => null,
        };
        Assert.Equal(paint, InterfaceCulling.Picture(t, new Rect(x, y, w, h), Color.White.WithAlpha(alpha), 960f, 506f));
    }

    [Fact]
    public void A_fading_cover_draws_its_colour_and_not_its_clear_label_and_nothing_once_clear()
    {
        CameraFade fade = null!;
        var host = TestWorld.Host(e =>
        {
            fade = e.CreateObject("Main Camera").AddComponent<CameraFade>();
            fade.fadeIntoScene = true;
            fade.fadeDuration = 1f;
        });
        host.Step(5);
        var (w, h) = ((float)host.Engine.Screen.Width, (float)host.Engine.Screen.Height);
        var cover = Assert.Single(host.Engine.Gui.Commands);
        Assert.True(cover.Color.A > 0.5f);
        Assert.Equal(InterfaceCulling.Paint.Fill, InterfaceCulling.Picture(cover.Background, cover.Rect, cover.Color, w, h));
        Assert.Equal(InterfaceCulling.Paint.Nothing, InterfaceCulling.Picture(cover.Texture, cover.Rect, cover.Color, w, h));
        host.StepSeconds(1.5);
        Assert.Empty(host.Engine.Gui.Commands);
        // Faded in again, it shows again.
        fade.FadeOut(0.5f);
        host.StepSeconds(1.0);
        cover = Assert.Single(host.Engine.Gui.Commands);
        Assert.Equal(InterfaceCulling.Paint.Fill, InterfaceCulling.Picture(cover.Background, cover.Rect, cover.Color, w, h));
    }

    [Theory]
    // Labels on panels apart, in two sizes taking turns: grouped by atlas.
    [InlineData(new[] { 0, 1, 0, 1 }, new[] { 0, 100, 200, 300 }, new[] { 0, 2, 1, 3 })]
    // The second overlaps the third: the third waits for it, while the fourth, clear of both, goes up beside the first.
    [InlineData(new[] { 0, 1, 0, 0 }, new[] { 0, 100, 105, 300 }, new[] { 0, 3, 1, 2 })]
    // The second overlaps the first only: the third, of the first's atlas, comes up beside the first.
    [InlineData(new[] { 0, 1, 0 }, new[] { 0, 5, 300 }, new[] { 0, 2, 1 })]
    // Texts of one atlas keep their order whatever overlaps.
    [InlineData(new[] { 2, 2, 2 }, new[] { 0, 0, 0 }, new[] { 0, 1, 2 })]
    public void Held_back_texts_are_grouped_by_atlas_and_overlapping_ones_keep_their_order(int[] atlases, int[] lefts, int[] expected)
    {
        var bounds = lefts.Select(x => new Rect(x, 10, 40, 20)).ToList();
        var order = new List<int>();
        TextBatch.Order(bounds, atlases.Select(a => (uint)a).ToList(), order);
        Assert.Equal(expected, order);
    }

    [Theory]
    [InlineData("12", 1f, true)]
    [InlineData("12", 0f, false)]
    [InlineData("", 1f, false)]
    [InlineData(null, 1f, false)]
    public void An_interface_text_is_drawn_when_it_has_letters_and_colour(string? text, float alpha, bool drawn) =>
        Assert.Equal(drawn, InterfaceCulling.Text(text, Color.White.WithAlpha(alpha)));
}

public class FigurePoserTests
{
    [Theory]
    [InlineData("idle", 0.5f, 0.0f, 0.7f)]
    [InlineData("shoot", 0.5f, 0.5f, 1.2f)]
    [InlineData("death", 1.0f, -1.0f, 0.3f)]
    public void Figures_are_posed_for_drawing_while_their_transforms_stay_as_the_game_set_them(string state, float time, float handForward, float handHeight)
    {
        Transform arm = null!, hand = null!;
        Animator animator = null!;
        var host = TestWorld.Host(e =>
        {
            var root = e.CreateObject("Soldier");
            animator = root.AddComponent<Animator>();
            arm = e.CreateObject("Right Arm", root.Transform).Transform;
            arm.LocalPosition = new Vector3(0.4f, 1.4f, 0);
            hand = e.CreateObject("Hand", arm).Transform;
            hand.LocalPosition = new Vector3(0, -0.7f, 0);
        });
        host.Step();
        animator.Play(state, 0, time);
        var before = hand.Position;
        var posed = Vector3.Transform(Vector3.Zero, new Vorlo.Desktop.Rendering.FigurePoser().WorldMatrix(hand));
        Assert.Equal(before, hand.Position);
        Assert.True(MathF.Abs(posed.Z - handForward) < 0.35f, $"{state}: hand at {posed}");
        Assert.True(MathF.Abs(posed.Y - handHeight) < 0.35f, $"{state}: hand at {posed}");
        // The engine's own rotations agree on which way is forward: a pitch of -80 raises an arm in front.
        Assert.True(Vector3.Transform(-Vector3.UnitY, Mathx.Euler(-80, 0, 0)).Z > 0.9f);
    }

    [Fact]
    public void A_figure_posed_piece_by_piece_in_one_pass_is_posed_as_each_piece_alone_and_a_new_pass_sees_the_new_state()
    {
        Vorlo.Game.Scenes.FigureParts figure = null!;
        var host = TestWorld.Host(e =>
        {
            figure = Vorlo.Game.Scenes.FigureBuilder.Build(e, "Soldier", Vorlo.Game.Scenes.FigureLook.Guard());
            figure.Root.Transform.Position = new Vector3(3, 0, 4);
            figure.Root.Transform.Rotation = Mathx.Euler(0, 30, 0);
        });
        host.Step();
        var pieces = figure.Root.GetComponentsInChildren<MeshRenderer>().Select(r => r.Transform).ToList();
        var shared = new FigurePoser();
        foreach (var (state, time) in new[] { ("walk", 0.3f), ("reload", 0.6f), ("crouch", 0f), ("death", 1f) })
        {
            figure.Animator.Play(state, 0, time);
            shared.BeginPass();
            foreach (var piece in pieces)
            {
                var alone = new FigurePoser().WorldMatrix(piece);
                var together = shared.WorldMatrix(piece);
                Assert.True(Vector3.Distance(alone.Translation, together.Translation) < 1e-5f, $"{state}: {piece.GameObject.Name}");
            }
        }

        // Within a pass the poses hold; the next pass reads the animator again.
        var hand = pieces.First(p => p.GameObject.Name == "Hand" && p.Parent == figure.RightArm);
        var lying = shared.WorldMatrix(hand).Translation;
        figure.Animator.Play("idle", 0, 0f);
        Assert.Equal(lying, shared.WorldMatrix(hand).Translation);
        shared.BeginPass();
        var standing = shared.WorldMatrix(hand).Translation;
        Assert.True(standing.Y > lying.Y + 0.5f, $"standing hand at {standing}, lying at {lying}");

        // A soldier standing anywhere falls where it stands: backwards, about its own heels, to the ground.
        figure.Animator.Play("death", 0, 1f);
        shared.BeginPass();
        var head = shared.WorldMatrix(pieces.First(p => p.GameObject.Name == "Face")).Translation;
        var feet = figure.Root.Transform.Position;
        Assert.InRange(head.Y, 0f, 0.6f);
        Assert.InRange(Vector3.Distance(new Vector3(head.X, 0, head.Z), feet), 1.2f, 2f);
        Assert.True(Vector3.Dot(head - feet, figure.Root.Transform.Forward) < -1.2f, $"head at {head}, feet at {feet}");

        // A weapon holds together in every pose: its body is a piece, not the figure's torso joint.
        figure.Animator.Play("run", 0, 0.25f);
        shared.BeginPass();
        var weapon = figure.Weapon!.Transform;
        Matrix4x4.Invert(shared.WorldMatrix(weapon), out var intoWeapon);
        foreach (var part in pieces.Where(p => p.Parent == weapon))
        {
            var posedInWeapon = shared.WorldMatrix(part) * intoWeapon;
            var asBuilt = Local(part);
            for (var k = 0; k < 16; k++)
                Assert.True(MathF.Abs(posedInWeapon[k / 4, k % 4] - asBuilt[k / 4, k % 4]) < 1e-3f, $"running, the rifle's {part.GameObject.Name} turned within the rifle");
        }
        static Matrix4x4 Local(Transform t) => Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        figure.Animator.Play("death", 0, 1f);
        shared.BeginPass();

        // Fallen, an armed soldier lets the weapon down with his arms: all of him lies on the ground,
        // the rifle along his body rather than held up at the sky.
        foreach (var piece in pieces)
        {
            var at = shared.WorldMatrix(piece).Translation;
            Assert.True(at.Y < 0.6f, $"fallen, {piece.GameObject.Name} under {piece.Parent?.GameObject.Name} is at {at}");
        }

        // A switched-off animator leaves the figure as the game set it.
        figure.Animator.Enabled = false;
        shared.BeginPass();
        Assert.Equal(hand.LocalToWorldMatrix, shared.WorldMatrix(hand));
    }
}

public class ClickCatcherTests
{
    [Fact]
    public void A_click_pressed_and_released_between_two_frames_is_kept_for_the_next_frame_once()
    {
        Assert.False(Vorlo.Desktop.Input.ClickCatcher.TakePress(0));
        Vorlo.Desktop.Input.ClickCatcher.Note(0, 1);
        Vorlo.Desktop.Input.ClickCatcher.Note(0, 0);
        Vorlo.Desktop.Input.ClickCatcher.Note(1, 0); // a release alone is no click
        Assert.True(Vorlo.Desktop.Input.ClickCatcher.TakePress(0));
        Assert.False(Vorlo.Desktop.Input.ClickCatcher.TakePress(0));
        Assert.False(Vorlo.Desktop.Input.ClickCatcher.TakePress(1));
    }
}
