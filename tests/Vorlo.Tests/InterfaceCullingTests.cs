using Vorlo.Desktop.Interface;
using Vorlo.Game.Mission;
using Vorlo.Platform.Gui;
using Vorlo.Platform.Rendering;

namespace Vorlo.Tests;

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
