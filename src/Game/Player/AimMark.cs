using Vorlo.Platform.Gui;
using Vorlo.Platform.Rendering;

namespace Vorlo.Game.Player;

/// <summary>
/// The small crosshair kept on the aim point while aiming: a dot and four short ticks, white with a
/// dark rim, so it reads on the sky, on a lit wall and in shade alike. It is drawn pixel for pixel
/// (a picture shrunk to a few pixels loses its thin lines), at a whole multiple of its size.
/// </summary>
public static class AimMark
{
    /// <summary>Its side in pixels at one pixel a unit.</summary>
    public const int Size = 23;

    private static readonly Texture2D?[] made = new Texture2D?[5];

    /// <summary>The mark drawn <paramref name="k"/> pixels a unit (1 to 4).</summary>
    public static Texture2D Texture(int k)
    {
        k = Math.Clamp(k, 1, made.Length - 1);
        return made[k] ??= Draw(k);
    }

    /// <summary>Draws the mark on the middle of a <paramref name="w"/> x <paramref name="h"/> frame laid out <paramref name="scale"/> pixels a unit.</summary>
    public static void Draw(ImmediateGui gui, int w, int h, float scale)
    {
        var k = Math.Clamp((int)MathF.Round(scale), 1, made.Length - 1);
        var t = Texture(k);
        // On whole pixels, so each of its pixels is one of the frame's.
        var x = MathF.Floor(w * 0.5f - t.Width * 0.5f);
        var y = MathF.Floor(h * 0.5f - t.Height * 0.5f);
        gui.Color = Color.White;
        gui.DrawTexture(new Rect(x, y, t.Width, t.Height), t);
    }

    private static Texture2D Draw(int k)
    {
        var t = new Texture2D(Size * k, Size * k, "aim mark");
        t.Fill(Color.Clear);
        var white = new Color(1f, 1f, 1f, 1f);
        var dark = new Color(0f, 0f, 0f, 0.7f);
        void Block(int x0, int y0, int x1, int y1, Color c)
        {
            for (var y = y0 * k; y < (y1 + 1) * k; y++)
                for (var x = x0 * k; x < (x1 + 1) * k; x++)
                    t.SetPixel(x, y, c);
        }
        const int c = Size / 2;
        // The rims first, then the white over them: a dot in a ring, and ticks with a pixel's gap round it.
        foreach (var (colour, rim) in new[] { (dark, 1), (white, 0) })
        {
            Block(c - rim, c - rim, c + rim, c + rim, colour);
            Block(2 - rim, c - rim, 7 + rim, c + rim, colour);
            Block(Size - 8 - rim, c - rim, Size - 3 + rim, c + rim, colour);
            Block(c - rim, 2 - rim, c + rim, 7 + rim, colour);
            Block(c - rim, Size - 8 - rim, c + rim, Size - 3 + rim, colour);
        }
        t.Apply();
        return t;
    }
}
