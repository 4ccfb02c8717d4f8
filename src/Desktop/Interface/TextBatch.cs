using System.Numerics;
using Vorlo.Platform.Gui;
using Rl = Raylib_cs;

namespace Vorlo.Desktop.Interface;

/// <summary>
/// The canvas's texts held back while the panels under them are drawn, then drawn together, those
/// of one atlas one after another. Panels and texts take turns down a canvas (a panel, its label,
/// the next panel...) and each turn is a change of texture, so a draw call of its own, which the
/// software renderer pays for dearly; held back, the panels fall into one call and the texts into
/// one per atlas. The picture stays the same: the texts go out as soon as anything is to be drawn
/// over one of them, and one text goes before another it overlaps.
/// </summary>
public sealed class TextBatch
{
    private readonly FontSet fonts;
    private readonly List<Entry> pending = new();
    private readonly List<Rect> bounds = new();
    private readonly List<uint> atlases = new();
    private readonly List<int> order = new();

    private readonly record struct Entry(TextLayoutCache.Layout Layout, float Px, bool Bold, Rl.Color Color, Rl.Color Shadow, float ShadowOffset);

    public TextBatch(FontSet fonts) => this.fonts = fonts;

    /// <summary>Holds a laid-out text, with a shadow under it when <paramref name="shadowOffset"/> is above 0.</summary>
    public void Add(TextLayoutCache.Layout layout, float px, bool bold, Rl.Color color, Rl.Color shadow, float shadowOffset)
    {
        if (layout.Lines.Length == 0) return;
        pending.Add(new Entry(layout, px, bold, color, shadow, shadowOffset));
        // Letters may reach a little past their advance and their line (accents, tails, the shadow).
        var b = layout.Bounds;
        var m = MathF.Max(2f, px * 0.3f) + shadowOffset;
        bounds.Add(new Rect(b.X - m, b.Y - m, b.Width + 2 * m, b.Height + 2 * m));
        atlases.Add(fonts.Atlas(px, bold));
    }

    /// <summary>Draws the held texts first if anything of them lies in <paramref name="area"/>, which is about to be drawn over.</summary>
    public void Before(Rect area)
    {
        for (var i = 0; i < bounds.Count; i++)
            if (Overlap(bounds[i], area)) { Flush(); return; }
    }

    /// <summary>Draws every held text.</summary>
    public void Flush()
    {
        if (pending.Count == 0) return;
        Order(bounds, atlases, order);
        foreach (var i in order)
        {
            var e = pending[i];
            var lines = e.Layout.Lines;
            var places = e.Layout.Places;
            if (e.ShadowOffset > 0f)
                for (var k = 0; k < lines.Length; k++) fonts.Draw(lines[k], places[k] + new Vector2(e.ShadowOffset), e.Px, e.Bold, e.Shadow);
            for (var k = 0; k < lines.Length; k++) fonts.Draw(lines[k], places[k], e.Px, e.Bold, e.Color);
        }
        pending.Clear();
        bounds.Clear();
        atlases.Clear();
    }

    /// <summary>
    /// An order to draw held texts in: each next one is the first not yet drawn, followed by every
    /// later one of its atlas that overlaps none of those still waiting before it. Texts that overlap
    /// keep the order they came in; the rest are grouped by atlas.
    /// </summary>
    public static void Order(IReadOnlyList<Rect> bounds, IReadOnlyList<uint> atlases, List<int> order)
    {
        order.Clear();
        var n = bounds.Count;
        Span<bool> done = n <= 256 ? stackalloc bool[n] : new bool[n];
        for (var first = 0; first < n; first++)
        {
            if (done[first]) continue;
            done[first] = true;
            order.Add(first);
            for (var j = first + 1; j < n; j++)
            {
                if (done[j] || atlases[j] != atlases[first]) continue;
                var free = true;
                for (var k = first + 1; k < j && free; k++)
                    if (!done[k] && Overlap(bounds[k], bounds[j])) free = false;
                if (!free) continue;
                done[j] = true;
                order.Add(j);
            }
        }
    }

    private static bool Overlap(Rect a, Rect b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
