using Vorlo.Platform.Rendering;

namespace Vorlo.Game.Scenes.Pieces;

/// <summary>
/// The pictures the town and the castle are made of, painted in code: brick, plaster and stone,
/// facades with their windows, asphalt, paving, grass, cobbles, roof tiles, planks and the bank's
/// marble. Each is laid in world space at its real size, so every wall shows bricks of one size.
/// </summary>
public sealed class SurfaceTextures
{
    private const int Size = 128;

    private static readonly Lazy<SurfaceTextures> shared = new(() => new SurfaceTextures());

    /// <summary>
    /// One set for the whole run: painting them takes a moment, and every scene that is loaded (and
    /// loaded again) shows the same pictures, which the renderer then uploads only once.
    /// </summary>
    public static SurfaceTextures Shared => shared.Value;

    private SurfaceTextures()
    {
        Brick = Paint("brick", 1.5f, (u, v) => BrickAt(u, v, Color.FromHex("#A4553D")));
        Plaster = Paint("plaster", 2f, (u, v) => PlasterAt(u, v, Color.FromHex("#DCCDB0")));
        Stone = Paint("stone", 3f, (u, v) => StoneAt(u, v, Color.FromHex("#9A958B")));
        BrickFacade = Paint("brick facade", 3f, (u, v) => Facade(u, v, BrickAt(u * 2f, v * 2f, Color.FromHex("#A4553D")), Color.FromHex("#EDE6D6")));
        PlasterFacade = Paint("plaster facade", 3f, (u, v) => Facade(u, v, PlasterAt(u, v, Color.FromHex("#D9C7A3")), Color.FromHex("#5B7F5A")));
        StoneFacade = Paint("stone facade", 4f, (u, v) => Facade(u, v, StoneAt(u, v, Color.FromHex("#B9B2A3")), Color.FromHex("#3C3A36"), tall: true));
        Asphalt = Paint("asphalt", 4f, (u, v) => Speckle(u, v, Color.FromHex("#45484D"), 0.12f));
        Paving = Paint("paving", 2f, (u, v) => Slabs(u, v, Color.FromHex("#A29D92")));
        Grass = Paint("grass", 4f, GrassAt);
        Cobbles = Paint("cobbles", 2f, (u, v) => CobbleAt(u, v, Color.FromHex("#8E8878")));
        RoofTiles = Paint("roof tiles", 1.5f, (u, v) => TilesAt(u, v, Color.FromHex("#8A4534")));
        Slate = Paint("slate", 1.5f, (u, v) => TilesAt(u, v, Color.FromHex("#4E5560")));
        Wood = Paint("wood", 1f, WoodAt);
        Marble = Paint("marble", 2f, MarbleAt);
        BankSign = Paint("bank sign", 4f, SignAt);
    }

    /// <summary>
    /// The height of the middle of the bank's sign. Its picture is laid in world space with a 4 m
    /// tile, so a sign 0.9 m tall centred here, facing west and spanning z 8 to 12, shows the word whole.
    /// </summary>
    public const float BankSignMiddle = 5.6f;

    public Texture2D BankSign { get; }

    public Texture2D Brick { get; }
    public Texture2D Plaster { get; }
    public Texture2D Stone { get; }
    public Texture2D BrickFacade { get; }
    public Texture2D PlasterFacade { get; }
    public Texture2D StoneFacade { get; }
    public Texture2D Asphalt { get; }
    public Texture2D Paving { get; }
    public Texture2D Grass { get; }
    public Texture2D Cobbles { get; }
    public Texture2D RoofTiles { get; }
    public Texture2D Slate { get; }
    public Texture2D Wood { get; }
    public Texture2D Marble { get; }

    private static Texture2D Paint(string name, float metres, Func<float, float, Color> at)
    {
        var t = new Texture2D(Size, Size, name) { MetresPerTile = metres };
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
                t.SetPixel(x, y, at((x + 0.5f) / Size, (y + 0.5f) / Size) with { A = 1f });
        t.Apply();
        return t;
    }

    // ----- the patterns, in tile coordinates 0..1 (v downward) -----

    private static Color BrickAt(float u, float v, Color brick)
    {
        const int courses = 20, across = 7;
        var row = (int)MathF.Floor(Wrap(v) * courses);
        var shift = row % 2 == 0 ? 0f : 0.5f;
        var fu = Wrap(u) * across + shift;
        var col = (int)MathF.Floor(fu);
        var inU = fu - col;
        var inV = Wrap(v) * courses - row;
        if (inU < 0.07f || inV < 0.16f) return Color.FromHex("#C9C0B0") * (0.9f + 0.1f * Noise(u, v, 40));
        var shade = 0.82f + 0.22f * Hash(col % across * 31 + row * 7, row);
        return brick * (shade * (0.94f + 0.06f * Noise(u, v, 60)));
    }

    private static Color PlasterAt(float u, float v, Color plaster) =>
        plaster * (0.9f + 0.07f * Noise(u, v, 8) + 0.05f * Noise(u, v, 50));

    private static Color StoneAt(float u, float v, Color stone)
    {
        const int rows = 8;
        var row = (int)MathF.Floor(Wrap(v) * rows);
        var across = 3 + row % 2;
        var fu = Wrap(u) * across + Hash(row, 3) * 0.7f;
        var col = (int)MathF.Floor(fu);
        var inU = fu - col;
        var inV = Wrap(v) * rows - row;
        var joint = inU < 0.04f || inV < 0.07f;
        col %= across;
        var shade = 0.8f + 0.25f * Hash(col * 13 + row * 5, row * 3 + col);
        var grain = 0.9f + 0.1f * Noise(u, v, 30);
        return joint ? stone * 0.55f : stone * (shade * grain);
    }

    /// <summary>One storey of wall with a window in the middle: frame, two panes under a cross, a sill, and a shutter or band colour.</summary>
    private static Color Facade(float u, float v, Color wall, Color trim, bool tall = false)
    {
        float left = 0.3f, right = 0.7f, top = tall ? 0.18f : 0.25f, bottom = tall ? 0.78f : 0.68f;
        if (u > left - 0.1f && u < left - 0.02f && v > top && v < bottom && !tall) return trim * (0.9f + 0.1f * Noise(u, v, 40));
        if (u > right + 0.02f && u < right + 0.1f && v > top && v < bottom && !tall) return trim * (0.9f + 0.1f * Noise(u, v, 40));
        if (u > left - 0.03f && u < right + 0.03f && v > bottom && v < bottom + 0.04f) return Color.FromHex("#D8D2C4");
        if (u < left || u > right || v < top || v > bottom) return wall;
        var frame = u < left + 0.025f || u > right - 0.025f || v < top + 0.025f || v > bottom - 0.025f
                    || MathF.Abs(u - 0.5f) < 0.012f || MathF.Abs(v - (top + (bottom - top) * 0.38f)) < 0.012f;
        if (frame) return Color.FromHex("#EFEBE2");
        // Glass: the sky's reflection brighter toward the top of the pane.
        var t = (v - top) / (bottom - top);
        return Color.Lerp(Color.FromHex("#8FB3CC"), Color.FromHex("#2B3A46"), t * 0.9f) * (0.95f + 0.05f * Noise(u, v, 20));
    }

    private static Color Speckle(float u, float v, Color c, float amount) =>
        c * (1f - amount + amount * 2f * (0.5f * Noise(u, v, 90) + 0.5f * Hash((int)(u * 128), (int)(v * 128))));

    private static Color Slabs(float u, float v, Color c)
    {
        var fu = Wrap(u) * 4f;
        var fv = Wrap(v) * 4f;
        var joint = fu - MathF.Floor(fu) < 0.04f || fv - MathF.Floor(fv) < 0.04f;
        if (joint) return c * 0.7f;
        return c * (0.9f + 0.12f * Hash((int)fu * 5 + 1, (int)fv * 3 + 2)) * (0.95f + 0.05f * Noise(u, v, 60));
    }

    private static Color GrassAt(float u, float v)
    {
        var n = 0.55f * Noise(u, v, 6) + 0.3f * Noise(u, v, 24) + 0.15f * Hash((int)(u * 128), (int)(v * 128));
        return Color.Lerp(Color.FromHex("#4C7A3A"), Color.FromHex("#7FA356"), n);
    }

    private static Color CobbleAt(float u, float v, Color c)
    {
        var fu = Wrap(u) * 8f;
        var fv = Wrap(v) * 8f + ((int)(Wrap(u) * 8f) % 2) * 0.5f;
        var du = fu - MathF.Floor(fu) - 0.5f;
        var dv = fv - MathF.Floor(fv) - 0.5f;
        var r = MathF.Sqrt(du * du + dv * dv);
        if (r > 0.46f) return c * 0.5f;
        return c * (0.78f + 0.3f * Hash((int)fu * 7, (int)fv * 11) - r * 0.3f);
    }

    private static Color TilesAt(float u, float v, Color c)
    {
        const int rows = 10;
        var row = (int)MathF.Floor(Wrap(v) * rows);
        var inV = Wrap(v) * rows - row;
        var fu = Wrap(u) * 8f + (row % 2) * 0.5f;
        var inU = fu - MathF.Floor(fu);
        var edge = inU < 0.06f ? 0.7f : 1f;
        // Each tile darkens toward its lower edge, where the next row overlaps it.
        return c * (edge * (1.05f - inV * 0.35f) * (0.88f + 0.18f * Hash((int)fu * 3, row)));
    }

    private static Color WoodAt(float u, float v)
    {
        var plank = (int)MathF.Floor(Wrap(v) * 6f);
        var grain = 0.85f + 0.15f * MathF.Sin(u * MathF.Tau * 10f + Noise(u, plank / 6f, 4) * 6f);
        var gap = Wrap(v) * 6f - plank < 0.06f ? 0.55f : 1f;
        return Color.FromHex("#86603C") * (grain * gap * (0.9f + 0.15f * Hash(plank, 9)));
    }

    private static Color MarbleAt(float u, float v)
    {
        var fu = Wrap(u) * 2f;
        var fv = Wrap(v) * 2f;
        var square = ((int)fu + (int)fv) % 2 == 0;
        var vein = MathF.Abs(MathF.Sin((u + v) * MathF.Tau * 2f + Noise(u, v, 5) * 5f));
        var baseColor = square ? Color.FromHex("#E8E2D6") : Color.FromHex("#6F6A63");
        var joint = fu - MathF.Floor(fu) < 0.015f || fv - MathF.Floor(fv) < 0.015f;
        return joint ? Color.FromHex("#3A3733") : baseColor * (0.88f + 0.12f * vein);
    }

    private static readonly string[] Letters =
    {
        // B, A, N, K in 5 x 7 cells.
        "11110100011000111110100011000111110",
        "01110100011000111111100011000110001",
        "10001110011010110011100011000110001",
        "10001100101010011000101001001010001",
    };

    private static Color SignAt(float u, float v)
    {
        var gold = Color.FromHex("#C9A045") * (0.92f + 0.08f * Noise(u, v, 16));
        // Rows of the tile the sign covers (see BankSignMiddle): y 6.05 is v 0.4875, y 5.15 is v 0.7125.
        var rowFromTop = (v - 0.4875f) / 0.225f;
        if (rowFromTop < 0.12f || rowFromTop > 0.88f) return gold;
        var glyphRow = (int)((rowFromTop - 0.12f) / 0.76f * 7f);
        // The sign faces west and the tile runs with z, which reads right to left from the street.
        var x = (1f - u) * 128f - 25f;
        if (x < 0) return gold;
        var letter = (int)(x / 21f);
        var col = (int)((x - letter * 21f) / 3f);
        if (letter > 3 || col > 4) return gold;
        return Letters[letter][glyphRow * 5 + col] == '1' ? Color.FromHex("#2A2620") : gold;
    }

    // ----- noise -----

    private static float Wrap(float t) => t - MathF.Floor(t);

    private static float Hash(int x, int y)
    {
        unchecked
        {
            var h = (uint)(x * 374761393 + y * 668265263);
            h = (h ^ (h >> 13)) * 1274126177u;
            return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
        }
    }

    /// <summary>Smooth value noise of <paramref name="cells"/> cells across a tile, repeating with it so the pictures tile without seams.</summary>
    private static float Noise(float u, float v, int cells)
    {
        var x = u * cells;
        var y = v * cells;
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = x - x0;
        var fy = y - y0;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        float H(int a, int b) => Hash(((a % cells) + cells) % cells, ((b % cells) + cells) % cells);
        var top = H(x0, y0) + (H(x0 + 1, y0) - H(x0, y0)) * fx;
        var bottom = H(x0, y0 + 1) + (H(x0 + 1, y0 + 1) - H(x0, y0 + 1)) * fx;
        return top + (bottom - top) * fy;
    }
}
