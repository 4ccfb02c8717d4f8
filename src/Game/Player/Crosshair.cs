/*
 * Paints the crosshair into one square texture on the first read of Texture, then hands that same
 * texture to later reads.
 */
using Vorlo.Platform.Rendering;

namespace Vorlo.Game.Player;

/// <summary>The crosshair picture: four bars round an open centre, with a dark edge so it reads on sky and on walls.</summary>
public static class Crosshair
{
    public const int Size = 256;

    private static Texture2D? texture;

    public static Texture2D Texture => texture ??= Draw();

    private static Texture2D Draw()
    {
        var t = new Texture2D(Size, Size, "crosshair");
        t.Fill(Color.Clear);
        const int half = Size / 2, gap = 34, length = 80, thick = 14, edge = 5;
        var white = new Color(1f, 1f, 1f, 0.95f);
        var dark = new Color(0f, 0f, 0f, 0.55f);
        void Bar(int x0, int y0, int w, int h, Color c)
        {
            // Clamped to the texture, so a bar reaching past the picture is cut off.
            for (var y = Math.Max(0, y0); y < Math.Min(Size, y0 + h); y++)
                for (var x = Math.Max(0, x0); x < Math.Min(Size, x0 + w); x++)
                    t.SetPixel(x, y, c);
        }
        // Dark goes first: white then overwrites its middle and leaves a 5-pixel rim.
        foreach (var c in new[] { dark, white })
        {
            var e = c == dark ? edge : 0;
            // White spans x 121 to 134 and y 14 to 93; dark, grown by edge, 116 to 139 and 9 to
            // 98.
            Bar(half - thick / 2 - e, half - gap - length - e, thick + 2 * e, length + 2 * e, c);
            Bar(half - thick / 2 - e, half + gap - e, thick + 2 * e, length + 2 * e, c);
            Bar(half - gap - length - e, half - thick / 2 - e, length + 2 * e, thick + 2 * e, c);
            Bar(half + gap - e, half - thick / 2 - e, length + 2 * e, thick + 2 * e, c);
        }
        t.Apply();
        return t;
    }
}
