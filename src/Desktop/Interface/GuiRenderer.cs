using System.Numerics;
using Vorlo.Desktop.Rendering;
using Vorlo.Platform.Core;
using Vorlo.Platform.Gui;
using Vorlo.Platform.Rendering;
using Rl = Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Vorlo.Desktop.Interface;

/// <summary>
/// Draws what the immediate-mode calls asked for this frame, after the canvases; lower depth ends on
/// top. Labels are laid out once and kept while they stay the same, as the canvas keeps its texts.
/// </summary>
public sealed class GuiRenderer : IDisposable
{
    private readonly Engine engine;
    private readonly FontSet fonts;
    private readonly TextureCache textures;
    /// <summary>
    /// A reused copy, so sorting leaves the engine's own list in its order.
    /// </summary>
    private readonly List<GuiCommand> order = new();
    private readonly TextLayoutCache layouts;
    private readonly FlatShader flat = new();
    private bool filling;

    /// <summary>
    /// List.Sort is not stable, so equal depths are settled by Order: depth 5 is drawn before depth
    /// 0, and of two at depth 0 the higher Order ends on top.
    /// </summary>
    private static readonly Comparison<GuiCommand> DeepestFirst = static (a, b) => a.Depth != b.Depth ? b.Depth.CompareTo(a.Depth) : a.Order.CompareTo(b.Order);

    public GuiRenderer(Engine engine, FontSet fonts, TextureCache textures)
    {
        this.engine = engine;
        this.fonts = fonts;
        this.textures = textures;
        layouts = new TextLayoutCache(fonts.Measure);
    }

    public void Draw()
    {
        layouts.BeginFrame();
        order.Clear();
        order.AddRange(engine.Gui.Commands);
        if (order.Count == 0) return;
        order.Sort(DeepestFirst);
        float w = engine.Screen.Width, h = engine.Screen.Height;
        foreach (var c in order)
        {
            var dest = new Rl.Rectangle(c.Rect.X, c.Rect.Y, c.Rect.Width, c.Rect.Height);
            var tint = SkyPainter.ToRl(c.Color);
            if (c.Fade != GuiFade.None)
            {
                Fade(c, tint, w, h);
                continue;
            }
            Picture(InterfaceCulling.Picture(c.Background, c.Rect, c.Color, w, h), c.Background, dest, tint);
            Picture(InterfaceCulling.Picture(c.Texture, c.Rect, c.Color, w, h), c.Texture, dest, tint);
            if (InterfaceCulling.Text(c.Text, c.Color))
            {
                Filling(false);
                var layout = layouts.Get(c.Text!, c.Rect, c.FontSize, false, c.Alignment, wrap: false);
                for (var i = 0; i < layout.Lines.Length; i++) fonts.Draw(layout.Lines[i], layout.Places[i], c.FontSize, false, tint);
            }
        }
        Filling(false);
    }

    public void Dispose() => flat.Dispose();

    /// <summary>
    /// A fill that fades to clear: a quad whose corners carry the tint and its clear twin, drawn by the
    /// flat shader, so a soft edge reads no texture and joins the other fills' draw call.
    /// </summary>
    private void Fade(in GuiCommand c, Rl.Color tint, float w, float h)
    {
        if (!InterfaceCulling.Shows(c.Color) || !InterfaceCulling.InFrame(c.Rect, w, h)) return;
        Filling(true);
        var clear = new Rl.Color(tint.R, tint.G, tint.B, (byte)0);
        // To the nearest pixel on each side, so a fade laid along the view's edge stays off the bars beside it.
        var x = (int)MathF.Round(c.Rect.X);
        var y = (int)MathF.Round(c.Rect.Y);
        var width = (int)MathF.Round(c.Rect.XMax) - x;
        var height = (int)MathF.Round(c.Rect.YMax) - y;
        switch (c.Fade)
        {
            case GuiFade.ToRight: RL.DrawRectangleGradientH(x, y, width, height, tint, clear); break;
            case GuiFade.ToLeft: RL.DrawRectangleGradientH(x, y, width, height, clear, tint); break;
            case GuiFade.ToBottom: RL.DrawRectangleGradientV(x, y, width, height, tint, clear); break;
            default: RL.DrawRectangleGradientV(x, y, width, height, clear, tint); break;
        }
    }

    /// <summary>Large fills one after another share one switch to the flat shader and back.</summary>
    private void Filling(bool on)
    {
        if (on == filling) return;
        filling = on;
        if (on) RL.BeginShaderMode(flat.Shader);
        else RL.EndShaderMode();
    }

    private void Picture(InterfaceCulling.Paint paint, Texture? texture, Rl.Rectangle dest, Rl.Color tint)
    {
        // Returning before Filling lets a culled picture pass without breaking a run of fills.
        if (paint == InterfaceCulling.Paint.Nothing) return;
        Filling(paint == InterfaceCulling.Paint.Fill);
        if (paint is InterfaceCulling.Paint.Rectangle or InterfaceCulling.Paint.Fill) RL.DrawRectangleRec(dest, tint);
        // A picture whose texture yields nothing to draw from is skipped.
        if (paint != InterfaceCulling.Paint.Picture || textures.Get(texture) is not { } gpu) return;
        var src = new Rl.Rectangle(0, 0, gpu.texture.Width, gpu.flipped ? -gpu.texture.Height : gpu.texture.Height);
        RL.DrawTexturePro(gpu.texture, src, dest, Vector2.Zero, 0f, tint);
    }
}
