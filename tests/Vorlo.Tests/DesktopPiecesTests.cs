/*
 * Pins down, with small worked numbers, how the desktop front end turns options, window sizes,
 * cameras, shapes and strings into what it draws. The tests share no state: each builds what it
 * needs and calls the code directly, and only the camera test starts a host, to get a real Camera.
 * Frame tests set up a ScreenService and read the result through FrameLayout.For. Text tests
 * measure a string by its length, so one character is one unit wide. SentUniforms and
 * TextLayoutCache remember earlier calls, so the order of calls inside their tests matters.
 */
using System.Numerics;
using Vorlo.Desktop;
using Vorlo.Desktop.Interface;
using Vorlo.Desktop.Rendering;
using Vorlo.Platform.Application;
using Vorlo.Platform.Gui;
using Vorlo.Platform.Rendering;

namespace Vorlo.Tests;

/// <summary>The window's pieces that need no window: the command line, the letterbox, the view, the meshes, text layout.</summary>
public class DesktopPiecesTests
{
    /// <summary>
    /// A null error marks the row that must parse. The other rows hold the exact message, so
    /// rewording one in the parser means changing it here too.
    /// </summary>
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
        // The options are read only when no error is expected, which is what makes the
        // null-forgiving access valid.
        if (error == null) Assert.Equal(("Gameplay", 30), (options!.Scene, options.Frames));
    }

    /// <summary>
    /// The side that fits is kept and the other is cut and centred. 1280x720 at 4:3 keeps the
    /// height, so the width is 720 * 4/3 = 960 and each bar is (1280 - 960) / 2 = 160. 800x800 at
    /// 16:9 keeps the width, giving a height of 450 and bars of 175.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 16f / 9f, 0, 0, 1280, 720)]
    [InlineData(1280, 720, 4f / 3f, 160, 0, 960, 720)]
    [InlineData(800, 800, 16f / 9f, 0, 175, 800, 450)]
    [InlineData(1920, 1080, 2f, 0, 60, 1920, 960)]
    public void A_requested_shape_is_letterboxed_never_stretched(int w, int h, float aspect, float x, float y, float bw, float bh)
    {
        var r = ViewMath.Letterbox(w, h, aspect);
        // Ratios such as 16/9 are not exact in a float, so the result is rounded to whole pixels
        // before the exact comparison.
        Assert.Equal(new Rect(x, y, bw, bh), r with { X = MathF.Round(r.X), Y = MathF.Round(r.Y), Width = MathF.Round(r.Width), Height = MathF.Round(r.Height) });
    }

    [Fact]
    public void A_uniform_is_sent_again_only_when_its_value_changes()
    {
        // Take returns true when the value has to be sent, judged against the last value taken for
        // that same location.
        var sent = new SentUniforms();
        var eye = new Vector3(1, 2, 3);
        Assert.True(sent.Take(4, eye));
        Assert.False(sent.Take(4, eye));
        // Another uniform of the program keeps its own value.
        Assert.True(sent.Take(5, eye));
        // Even a change of 0.001 counts, so a slowly moving eye is not left behind.
        Assert.True(sent.Take(4, eye + new Vector3(0, 0, 0.001f)));
        Assert.False(sent.Take(4, eye + new Vector3(0, 0, 0.001f)));
        // Only the latest value is remembered: going back to an earlier one is a change again.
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

        // 800x600 in a 1600x900 window scales by the smaller of 2 and 1.5, so the frame covers
        // 1200x900 with bars of 200 at the left and right.
        screen.SetResolution(800, 600, fullScreen: true);
        var layout = FrameLayout.For(1600, 900, screen);
        Assert.Equal(new Rect(200, 0, 1200, 900), layout.Destination);
        Assert.Equal(new Vector2(0, 0), layout.WindowToFrame(new Vector2(200, 0)));
        // Mapping takes off the bar, then divides by the scale: (800 - 200) / 1.5 = 400 and 450 /
        // 1.5 = 300.
        Assert.Equal(new Vector2(400, 300), layout.WindowToFrame(new Vector2(800, 450)));
        Assert.Equal(new Vector2(800, 600), layout.WindowToFrame(new Vector2(1400, 900)));
        // The request above asked for full screen, yet the property still reads false: asking
        // alone does not change it.
        Assert.False(screen.FullScreen);
        Assert.False(layout.PixelForPixel);
        // The frame the game asks for at the window's own size, or centred with whole-pixel bars, is shown unscaled.
        Assert.True(FrameLayout.For(800, 600, screen).PixelForPixel);
        // Bars of (1000 - 800) / 2 = 100 are whole pixels; at 801 wide the bar is half a pixel, so
        // frame and window pixels no longer line up.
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
        // A zero width stands for no request at all, so SetResolution is not called and the frame
        // follows the window.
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
        // System.Numerics multiplies row vectors from the left, so the view comes first and the
        // projection second.
        var viewProjection = cam.WorldToCameraMatrix * ViewMath.Projection(cam, 16f / 9f);
        Vector2 Ndc(Vector3 p)
        {
            var c = Vector4.Transform(new Vector4(p, 1), viewProjection);
            // W is positive only in front of the camera; dividing by a negative one would flip the
            // signs checked below.
            Assert.True(c.W > 0, $"{p} should be in front");
            return new Vector2(c.X / c.W, c.Y / c.W);
        }
        Assert.Equal(0f, Ndc(new Vector3(10, 0, 0)).X, 3);
        // A yaw of 90 degrees turns forward from +z to +x and right from +x to -z, so +z falls on
        // the left. A mirrored view would make this X positive.
        Assert.True(Ndc(new Vector3(10, 0, 4)).X < 0, "+z is on the left of a camera looking along +x");
        Assert.True(Ndc(new Vector3(10, 3, 0)).Y > 0, "up stays up");
        var frustum = new Frustum(viewProjection);
        Assert.True(frustum.IntersectsSphere(new Vector3(10, 0, 0), 0.5f));
        Assert.False(frustum.IntersectsSphere(new Vector3(-10, 0, 0), 0.5f));
        Assert.False(frustum.IntersectsBox(new Vector3(-12, -1, -1), new Vector3(-8, 1, 1)));
    }

    /// <summary>
    /// Zero means the triangle count is not fixed: rounded shapes need only fall between 60 and
    /// 800.
    /// </summary>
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
        // Vertices are read three at a time as separate triangles, without an index list.
        for (var i = 0; i < m.VertexCount; i += 3)
        {
            var (a, b, c) = (m.Positions[i], m.Positions[i + 1], m.Positions[i + 2]);
            // The closed shapes surround the origin, so a triangle's centre points outwards. A
            // flat shape's centre lies in its own plane and gives no such direction, so its normal
            // is used instead.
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
        // Flat facets can fall slightly short of a curve's full extent, hence the tolerance.
        Assert.True(Vector3.Distance(expected, size) < 0.03f, $"{shape} is {size}");
        Assert.All(m.Positions, p => Assert.True(p.Length() <= PrimitiveGeometry.BoundingRadius(shape) + 1e-3f));
    }

    /// <summary>
    /// At width 9, "one two" takes 7 and fits, while "three four" would take 10 and is split.
    /// Twelve letters at width 5 are cut into 5, 5 and 2.
    /// </summary>
    [Theory]
    [InlineData("short", 100f, new[] { "short" })]
    [InlineData("one two three four", 9f, new[] { "one two", "three", "four" })]
    [InlineData("abcdefghijkl", 5f, new[] { "abcde", "fghij", "kl" })]
    [InlineData("first\nsecond line", 100f, new[] { "first", "second line" })]
    public void Text_wraps_at_spaces_and_cuts_only_words_wider_than_the_line(string text, float width, string[] expected)
    {
        Assert.Equal(expected, TextLayout.Wrap(text, width, s => s.Length));
    }

    /// <summary>
    /// The line is 10 wide and 20 high in a box of 100, so centring gives (100 - 10) / 2 = 45 and
    /// (100 - 20) / 2 = 40.
    /// </summary>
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
        // The callback counts its calls, which shows whether a later Get laid the text out again.
        var cache = new TextLayoutCache((s, px, bold) => { measured++; return s.Length; });
        var box = new Rect(0, 0, 9, 100);
        cache.BeginFrame();
        var first = cache.Get("one two three", box, 20f, false, TextAnchor.UpperLeft, wrap: true);
        // Lines are kept as UTF-8 bytes with a closing zero, which is left out when decoding.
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
        // The counter covers this thread only, so tests running alongside do not disturb it, and
        // the loop above has already made the same calls, so first-use allocations are over.
        for (var i = 0; i < 10; i++)
        {
            cache.BeginFrame();
            cache.Get("one two three", box, 20f, false, TextAnchor.UpperLeft, wrap: true);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.NotSame(first, cache.Get("one two four", box, 20f, false, TextAnchor.UpperLeft, wrap: true));
        Assert.NotSame(first, cache.Get("one two three", box with { Width = 100 }, 20f, false, TextAnchor.UpperLeft, wrap: true));
        // Three layouts are held: the first text, the changed text and the wider box.
        Assert.Equal(3, cache.Count);
        // Texts no longer drawn are dropped; the one still drawn stays.
        for (var i = 0; i < 3 * TextLayoutCache.KeepFrames; i++)
        {
            cache.BeginFrame();
            cache.Get("one two three", box, 20f, false, TextAnchor.UpperLeft, wrap: true);
        }
        Assert.Equal(1, cache.Count);
        // Getting the same instance shows that being drawn each frame kept the entry alive, rather
        // than it being dropped and rebuilt.
        Assert.Same(first, cache.Get("one two three", box, 20f, false, TextAnchor.UpperLeft, wrap: true));
    }
}
