/*
 * Paints the interface for one frame from the engine's draw list, with Draw as the way in. A first
 * pass over the list notes which graphics belong to controls and which toggle marks to hide; a
 * second paints each item, and the open drop-down's list goes on last. Shapes are drawn at once,
 * while the texts of widgets wait in a batch, so code that draws directly must first send out the
 * waiting texts it may cover. The helpers take reference rectangles through Map, which relies on
 * the scale and offset Draw sets at its start.
 */
using System.Numerics;
using Vorlo.Desktop.Rendering;
using Vorlo.Platform.Core;
using Vorlo.Platform.Gui;
using Vorlo.Platform.Rendering;
using Vorlo.Platform.Ui;
using Rl = Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Vorlo.Desktop.Interface;

/// <summary>
/// Draws the canvases over the scene, bottom widget first, at the 1280 x 720 reference scaled to the
/// game frame: rounded panels, pictures with fill amounts, text, and the looks of the controls
/// (hover, press, the toggle's mark, the drop-down's list, the input field's caret).
/// </summary>
public sealed class CanvasRenderer
{
    private readonly Engine engine;
    private readonly FontSet fonts;
    private readonly TextureCache textures;
    /// <summary>
    /// From a graphic to the enabled control that tints it, refilled each frame; if two controls
    /// share a graphic, the later in the draw list wins.
    /// </summary>
    private readonly Dictionary<Graphic, Selectable> tinted = new();
    private readonly HashSet<Graphic> hiddenMarks = new();
    private readonly TextLayoutCache layouts;
    private readonly TextBatch texts;
    private float scale = 1f;
    private Vector2 offset;

    public CanvasRenderer(Engine engine, FontSet fonts, TextureCache textures)
    {
        this.engine = engine;
        this.fonts = fonts;
        this.textures = textures;
        // Measures with the same fonts the batch draws with, so line breaks and alignment agree
        // with what is shown.
        layouts = new TextLayoutCache(fonts.Measure);
        texts = new TextBatch(fonts);
    }

    public void Draw()
    {
        (scale, offset) = engine.Ui.FrameMapping;
        layouts.BeginFrame();
        var items = engine.Ui.DrawList;
        tinted.Clear();
        hiddenMarks.Clear();
        // Index loops: a foreach over the interface would make an enumerator every frame.
        for (var i = 0; i < items.Count; i++)
        {
            // This pass must finish before any painting, since a control may come later in the
            // list than the graphic it tints or the mark it hides.
            var s = items[i].Object.GetComponent<Selectable>();
            if (s == null || !s.Enabled) continue;
            if (s.TargetGraphic != null) tinted[s.TargetGraphic] = s;
            if (s is Toggle { IsOn: false, Checkmark: { } mark }) hiddenMarks.Add(mark);
        }
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var go = item.Object;
            var image = go.GetComponent<Image>();
            if (image is { Enabled: true } && !hiddenMarks.Contains(image)) DrawImage(image, item.Rect);
            var text = go.GetComponent<Text>();
            if (text is { Enabled: true } && !hiddenMarks.Contains(text)) DrawText(text, item.Rect);
            if (go.GetComponent<InputField>() is { Enabled: true } field)
            {
                // The field draws its text directly, not through the batch, so waiting texts
                // beneath it have to go out first.
                texts.Before(Frame(Map(item.Rect)));
                DrawField(field, item.Rect);
            }
            if (go.GetComponent<Dropdown>() is { Enabled: true } drop)
            {
                texts.Before(Frame(Map(item.Rect)));
                DrawChevron(drop, item.Rect);
            }
        }
        // The list's background is drawn at once, so texts still waiting here would otherwise come
        // out on top of it.
        texts.Flush();
        if (engine.Ui.OpenDropdown is { IsExpanded: true } open) DrawOptions(open);
        texts.Flush();
    }

    private static Rect Frame(Rl.Rectangle r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>
    /// Reference pixels to frame pixels: at scale 1.5 and offset (0, 0), a rectangle at (100, 40)
    /// sized 200 x 60 lands at (150, 60) sized 300 x 90.
    /// </summary>
    private Rl.Rectangle Map(Rect r) => new(r.X * scale + offset.X, r.Y * scale + offset.Y, r.Width * scale, r.Height * scale);

    private void DrawImage(Image image, Rect rect)
    {
        var color = image.Color;
        var r = Map(rect);
        var hovered = false;
        var pressed = false;
        if (tinted.TryGetValue(image, out var control))
        {
            color *= control.StateTint;
            hovered = control.IsHovered && control.Interactable;
            pressed = control.IsPressed && control.Interactable;
            if (pressed)
            {
                // A pressed control sinks a little, so a click is felt as well as seen.
                var inset = MathF.Min(r.Width, r.Height) * 0.05f;
                // The top edge moves in further than the bottom: a 200 x 60 button has an inset of
                // 3, so it loses 4.5 pixels above and 1.5 below, which reads as moving down.
                r = new Rl.Rectangle(r.X + inset, r.Y + inset * 1.5f, r.Width - 2 * inset, r.Height - 2 * inset);
            }
        }
        // Tested after the tint, so a control whose state tint makes it invisible is skipped too,
        // unless its outline shows.
        if (!InterfaceCulling.Shows(color) && !InterfaceCulling.Shows(image.OutlineColor)) return;
        // A widget wholly off the frame (slid out, or laid out for a wider screen) has nothing to show.
        if (!InterfaceCulling.InFrame(Frame(r), engine.Screen.Width, engine.Screen.Height)) return;
        // Texts held back under it go first if this panel lies over any of them.
        texts.Before(Frame(r));
        var radius = image.CornerRadius * scale;
        // The white pixel counts as no picture, so such an image takes the plain panel path and
        // keeps its rounded corners. A null from the cache leads there as well.
        var gpu = image.Texture != null && image.Texture != engine.Ui.WhitePixel ? textures.Get(image.Texture) : null;
        // A full amount needs no clipping and falls through to the ordinary drawing below.
        if (image.Filled && image.FillAmount < 1f)
        {
            DrawFilled(image, r, radius, color, gpu);
        }
        else if (gpu is { } tex)
        {
            DrawPicture(tex.texture, tex.flipped, r, image.PreserveAspect, color);
        }
        else if (InterfaceCulling.Shows(color))
        {
            Rounded(r, radius, SkyPainter.ToRl(color));
        }
        if (InterfaceCulling.Shows(image.OutlineColor) && image.OutlineWidth > 0f)
            Outline(r, radius, image.OutlineWidth * scale, SkyPainter.ToRl(image.OutlineColor));
        // The state tints of a control only darken; a light wash on hover makes dark buttons
        // come forward too, and a shadow on press pushes them in.
        if (hovered && !pressed && InterfaceCulling.Shows(color)) Rounded(r, radius, new Rl.Color(255, 250, 240, 30));
        if (pressed && InterfaceCulling.Shows(color)) Rounded(r, radius, new Rl.Color(0, 0, 0, 45));
        // Drawn for a pressed control too, and not tied to the fill colour, so a control with only
        // an outline still answers the pointer.
        if (hovered) Outline(r, radius, MathF.Max(1.5f, 2.5f * scale), new Rl.Color(255, 248, 235, 200));
    }

    private static void DrawFilled(Image image, Rl.Rectangle r, float radius, Color color, (Rl.Texture2D texture, bool flipped)? gpu)
    {
        var amount = image.FillAmount;
        if (amount <= 0f) return;
        switch (image.FillMethod)
        {
            case FillMethod.Horizontal:
                // The whole shape is drawn and then cut, so corners and picture are not squeezed:
                // amount 0.25 of a 200 pixel bar shows its left 50 pixels.
                Clip(new Rl.Rectangle(r.X, r.Y, r.Width * amount, r.Height), () => Whole());
                break;
            case FillMethod.Vertical:
                // Fills from the bottom up: with a height of 100 and amount 0.3 the visible strip
                // starts 70 pixels down and is 30 high.
                Clip(new Rl.Rectangle(r.X, r.Y + r.Height * (1 - amount), r.Width, r.Height * amount), () => Whole());
                break;
            default:
                var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
                // Half the diagonal, so the circle reaches out to the corners and the clip trims
                // it back to the rectangle.
                var reach = MathF.Sqrt(r.Width * r.Width + r.Height * r.Height) / 2;
                // Angles start at the top and run clockwise, as y points down: amount 0.25 sweeps
                // from -90 to 0 degrees, the upper right quarter. The sector is plain colour,
                // without picture or corner radius.
                Clip(r, () => RL.DrawCircleSector(centre, reach, -90f, -90f + 360f * amount, 48, SkyPainter.ToRl(color)));
                break;
        }

        void Whole()
        {
            if (gpu is { } tex) DrawPicture(tex.texture, tex.flipped, r, image.PreserveAspect, color);
            else Rounded(r, radius, SkyPainter.ToRl(color));
        }
    }

    private static void Clip(Rl.Rectangle r, Action draw)
    {
        // The scissor takes whole pixels and a size below zero is raised to 0. Raylib keeps a
        // single scissor area, so the draw action must not call Clip itself: the inner end would
        // switch off the outer clip.
        RL.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), Math.Max(0, (int)MathF.Ceiling(r.Width)), Math.Max(0, (int)MathF.Ceiling(r.Height)));
        draw();
        RL.EndScissorMode();
    }

    private static void DrawPicture(Rl.Texture2D tex, bool flipped, Rl.Rectangle r, bool preserveAspect, Color color)
    {
        var dest = r;
        // The height test guards the division below.
        if (preserveAspect && tex.Height > 0)
        {
            var aspect = (float)tex.Width / tex.Height;
            var fit = ViewMath.Letterbox(r.Width, r.Height, aspect);
            dest = new Rl.Rectangle(r.X + fit.X, r.Y + fit.Y, fit.Width, fit.Height);
        }
        // A negative source height makes raylib draw the texture upside down, which turns a
        // flipped one upright.
        var src = new Rl.Rectangle(0, 0, tex.Width, flipped ? -tex.Height : tex.Height);
        RL.DrawTexturePro(tex, src, dest, Vector2.Zero, 0f, SkyPainter.ToRl(color));
    }

    internal static void Rounded(Rl.Rectangle r, float radius, Rl.Color c)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        // A radius of half a pixel or less cannot be seen, so the plain rectangle does.
        if (radius <= 0.5f) { RL.DrawRectangleRec(r, c); return; }
        RL.DrawRectangleRounded(r, Roundness(r, radius), CornerSegments(radius), c);
    }

    internal static void Outline(Rl.Rectangle r, float radius, float width, Rl.Color c)
    {
        // The path is pulled in by half the line's width on each side, and the radius shrinks by
        // the same amount to keep the curves parallel: radius 8 with width 2 gives 7. A line as
        // wide as the panel leaves no path and draws nothing.
        var inner = new Rl.Rectangle(r.X + width / 2, r.Y + width / 2, r.Width - width, r.Height - width);
        if (inner.Width <= 0 || inner.Height <= 0) return;
        RL.DrawRectangleRoundedLinesEx(inner, radius <= 0.5f ? 0f : Roundness(inner, MathF.Max(0, radius - width / 2)), CornerSegments(radius), width, c);
    }

    /// <summary>
    /// How many pieces a rounded corner of this radius in pixels is drawn in: enough to stay within a
    /// quarter of a pixel of round, from 4 (a minimap's dots, one for every soldier on it) to 8 (a
    /// large panel's corners). Never under 4: below that raylib picks its own, coarser, count.
    /// </summary>
    public static int CornerSegments(float radius) =>
        radius <= 0.25f ? 4 : Math.Clamp((int)MathF.Ceiling(MathF.PI / (4f * MathF.Acos(1f - 0.25f / radius))), 4, 8);

    /// <summary>
    /// Raylib wants the corner as a share of half the shorter side: radius 12 on 200 x 60 gives 24
    /// / 60 = 0.4. Larger radii stop at 1, fully round ends. Callers rule out empty rectangles
    /// first, so the divisor is above zero.
    /// </summary>
    private static float Roundness(Rl.Rectangle r, float radius) => Math.Clamp(2f * radius / MathF.Min(r.Width, r.Height), 0f, 1f);

    private void DrawText(Text text, Rect rect)
    {
        if (string.IsNullOrEmpty(text.Value) || !InterfaceCulling.Shows(text.Color)) return;
        var color = text.Color;
        if (tinted.TryGetValue(text, out var control)) color *= control.StateTint;
        DrawString(text.Value, rect, text.FontSize, text.Bold, text.Alignment, text.Wrap, text.Shadow, color);
    }

    /// <summary>Text in a reference-pixel rectangle at a reference size.</summary>
    private void DrawString(string value, Rect rect, float size, bool bold, TextAnchor alignment, bool wrap, bool shadow, Color color)
    {
        var px = MathF.Max(1f, size * scale);
        var box = Map(rect);
        var layout = layouts.Get(value, new Rect(box.X, box.Y, box.Width, box.Height), px, bold, alignment, wrap);
        var c = SkyPainter.ToRl(color);
        var d = shadow ? MathF.Max(1f, px * 0.05f) : 0f;
        // Only queued here; it appears at a later Before or Flush. The shadow's opacity follows
        // the text's, so 255 gives 140 and fading text fades its shadow with it.
        texts.Add(layout, px, bold, c, new Rl.Color((byte)0, (byte)0, (byte)0, (byte)(c.A * 0.55f)), d);
    }

    private void DrawField(InputField field, Rect rect)
    {
        var inner = new Rect(rect.X + 12, rect.Y, Math.Max(0, rect.Width - 24), rect.Height);
        var showPlaceholder = field.Text.Length == 0;
        var value = showPlaceholder ? field.Placeholder : field.Text;
        var color = showPlaceholder ? new Color(0.66f, 0.7f, 0.74f, 0.8f) : new Color(0.95f, 0.93f, 0.9f);
        var box = Map(inner);
        var px = MathF.Max(1f, field.FontSize * scale);
        // Long entries scroll so the end being typed stays in view.
        var width = showPlaceholder ? 0f : fonts.Measure(value, px, false);
        // The 0.4 of the text size leaves room for the caret at the right: a 230 pixel entry in a
        // 200 pixel box at size 20 shifts by 38, ending 8 short of the edge. Shorter entries stay
        // at the left.
        var shift = MathF.Max(0f, width - box.Width + px * 0.4f);
        Clip(box, () =>
        {
            var y = box.Y + (box.Height - px) * 0.5f;
            fonts.Draw(value, new Vector2(MathF.Round(box.X - shift), MathF.Round(y)), px, false, SkyPainter.ToRl(color));
            // Half a second on, half a second off: at 1.3 s the product truncates to 2 and the
            // caret shows, at 0.7 s to 1 and it hides.
            if (field.IsFocused && (int)(engine.Time.RealtimeSinceStartup * 2f) % 2 == 0)
            {
                // With the placeholder showing, width and shift are both 0, so the caret stands at
                // the start of the box.
                var x = box.X - shift + width + 1f;
                RL.DrawRectangleRec(new Rl.Rectangle(x, y, MathF.Max(1.5f, 2f * scale), px), new Rl.Color(232, 163, 61, 255));
            }
        });
        // Outside the clip, because it runs round the full field and not the padded text area.
        if (field.IsFocused) Outline(Map(rect), 8f * scale, MathF.Max(1.5f, 2f * scale), new Rl.Color(232, 163, 61, 230));
    }

    private void DrawChevron(Dropdown drop, Rect rect)
    {
        var r = Map(rect);
        var s = MathF.Min(r.Height * 0.22f, 10f * scale);
        var cx = r.X + r.Width - 22f * scale;
        var cy = r.Y + r.Height * 0.5f;
        var c = new Rl.Color(242, 238, 230, 230);
        // Points up while the list is open, down while closed. Both triangles give their corners
        // counter-clockwise, as raylib requires; in the other order they would not be drawn.
        if (drop.IsExpanded)
            RL.DrawTriangle(new Vector2(cx - s, cy + s * 0.5f), new Vector2(cx + s, cy + s * 0.5f), new Vector2(cx, cy - s * 0.6f), c);
        else
            RL.DrawTriangle(new Vector2(cx - s, cy - s * 0.5f), new Vector2(cx, cy + s * 0.6f), new Vector2(cx + s, cy - s * 0.5f), c);
    }

    private void DrawOptions(Dropdown drop)
    {
        if (engine.Ui.DropdownListRect(drop) is not { } list) return;
        var r = Map(list);
        Rounded(r, 8f * scale, new Rl.Color(30, 40, 52, 255));
        Outline(r, 8f * scale, MathF.Max(1f, 1.5f * scale), new Rl.Color(232, 163, 61, 200));
        // Rows are laid out in reference pixels, so the pointer is brought into the same space
        // before the test.
        var pointer = engine.Ui.ScreenToReference(engine.Input.MousePosition);
        for (var i = 0; i < drop.Options.Count; i++)
        {
            var row = new Rect(list.X, list.Y + i * drop.ItemHeight, list.Width, drop.ItemHeight);
            if (row.Contains(pointer)) Rounded(Map(new Rect(row.X + 4, row.Y + 2, row.Width - 8, row.Height - 4)), 6f * scale, new Rl.Color(232, 163, 61, 90));
            if (i == drop.Value)
            {
                // Centred in the row: at a height of 40 it starts 12 down and is 16 high. It ends
                // 13 from the left, clear of the label, which starts at 22.
                var mark = Map(new Rect(row.X + 8, row.Y + row.Height * 0.3f, 5, row.Height * 0.4f));
                RL.DrawRectangleRec(mark, new Rl.Color(232, 163, 61, 255));
            }
            DrawString(drop.Options[i], new Rect(row.X + 22, row.Y, row.Width - 30, row.Height), 22, false, TextAnchor.MiddleLeft, false, false, new Color(0.95f, 0.93f, 0.9f));
            // The next row's highlight is drawn over this one's edge, as it always was.
            texts.Flush();
        }
    }
}
