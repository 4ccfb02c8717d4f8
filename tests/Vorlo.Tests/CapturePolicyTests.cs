using System.Numerics;
using Vorlo.Desktop.Rendering;
using Vorlo.Platform;
using Vorlo.Platform.Core;
using Vorlo.Platform.Rendering;
using Vorlo.Platform.Ui;

namespace Vorlo.Tests;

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
