using System.Numerics;
using System.Text;
using Vorlo.Platform.Gui;

namespace Vorlo.Desktop.Interface;

/// <summary>
/// The canvas's texts broken into lines and placed, kept from frame to frame: a label is measured
/// and wrapped again only when its text, size, weight, alignment or box changes, and its lines are
/// kept as the zero-terminated UTF-8 the font drawer takes, so a steady frame draws text without
/// measuring or converting anything. Layouts not drawn for a while are dropped, so a changing
/// readout (a countdown, a score) does not pile up old ones.
/// </summary>
public sealed class TextLayoutCache
{
    /// <summary>A layout not drawn for this many frames is dropped at the next sweep.</summary>
    public const int KeepFrames = 120;

    private readonly Dictionary<Key, Layout> layouts = new();
    private readonly Func<string, float, bool, float> measure;
    private int frame;

    /// <param name="measure">The width of a string at a pixel size, regular or bold.</param>
    public TextLayoutCache(Func<string, float, bool, float> measure) => this.measure = measure;

    /// <summary>Layouts held now (for the tests of dropping stale ones).</summary>
    public int Count => layouts.Count;

    /// <summary>One laid-out text: its lines as UTF-8, the top-left corner of each in frame pixels, and the box the lines' advances fill.</summary>
    public sealed class Layout
    {
        public readonly byte[][] Lines;
        public readonly Vector2[] Places;
        public readonly Rect Bounds;
        internal int LastUsed;

        internal Layout(byte[][] lines, Vector2[] places, Rect bounds)
        {
            Lines = lines;
            Places = places;
            Bounds = bounds;
        }
    }

    private readonly record struct Key(string Value, float Px, bool Bold, TextAnchor Alignment, bool Wrap, Rect Box);

    /// <summary>Starts a frame; now and then drops the layouts no frame has drawn for a while.</summary>
    public void BeginFrame()
    {
        frame++;
        if (frame % KeepFrames != 0) return;
        // Removing while enumerating is allowed for a dictionary and allocates nothing.
        foreach (var (key, layout) in layouts)
            if (frame - layout.LastUsed > KeepFrames) layouts.Remove(key);
    }

    /// <summary>The layout of a text in a frame-pixel box, made now if this text in this box has not been laid out lately.</summary>
    public Layout Get(string value, Rect box, float px, bool bold, TextAnchor alignment, bool wrap)
    {
        var key = new Key(value, px, bold, alignment, wrap, box);
        if (!layouts.TryGetValue(key, out var layout))
        {
            layout = Make(value, box, px, bold, alignment, wrap);
            layouts.Add(key, layout);
        }
        layout.LastUsed = frame;
        return layout;
    }

    // Apart from the look-up, so the measuring closure is made only for a text not laid out yet.
    private Layout Make(string value, Rect box, float px, bool bold, TextAnchor alignment, bool wrap)
    {
        float Measure(string s) => measure(s, px, bold);
        var lines = TextLayout.Wrap(value, wrap ? box.Width : 0f, Measure);
        var places = TextLayout.Place(lines, box, alignment, px, Measure);
        var utf8 = new byte[lines.Count][];
        for (var i = 0; i < lines.Count; i++) utf8[i] = Terminated(lines[i]);
        float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        for (var i = 0; i < lines.Count; i++)
        {
            left = MathF.Min(left, places[i].X);
            top = MathF.Min(top, places[i].Y);
            right = MathF.Max(right, places[i].X + Measure(lines[i]));
            bottom = MathF.Max(bottom, places[i].Y + px);
        }
        var bounds = lines.Count == 0 ? default : new Rect(left, top, right - left, bottom - top);
        return new Layout(utf8, places, bounds);
    }

    private static byte[] Terminated(string s)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(s) + 1];
        Encoding.UTF8.GetBytes(s, 0, s.Length, bytes, 0);
        return bytes;
    }
}
