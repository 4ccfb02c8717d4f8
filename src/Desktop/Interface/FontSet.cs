using System.Numerics;
using Vorlo.Platform.Diagnostics;
using Rl = Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Vorlo.Desktop.Interface;

/// <summary>
/// The game's typeface, DejaVu Sans regular and bold, shipped beside the executable and loaded at a
/// ladder of pixel sizes so text at any size is drawn from an atlas at least as large: sharp, never blurred up.
/// </summary>
public sealed class FontSet : IDisposable
{
    private static readonly int[] Sizes = { 14, 18, 24, 32, 44, 60, 84, 120 };
    private readonly List<(int size, Rl.Font font)> regular = new();
    private readonly List<(int size, Rl.Font font)> bold = new();
    private readonly bool fallback;

    public FontSet(GameLog log) : this(log.Error) { }

    /// <param name="reportError">Takes the error of a font missing, for the log.</param>
    public FontSet(Action<string> reportError)
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts");
        var regularPath = Path.Combine(dir, "DejaVuSans.ttf");
        var boldPath = Path.Combine(dir, "DejaVuSans-Bold.ttf");
        if (!File.Exists(regularPath) || !File.Exists(boldPath))
        {
            reportError($"the game's font is missing from {dir}; text falls back to raylib's pixel font");
            fallback = true;
            return;
        }
        var codepoints = Codepoints();
        var files = new[] { File.ReadAllBytes(regularPath), File.ReadAllBytes(boldPath) };
        // Drawing the glyphs into their atlases is the slow part of the game's start and needs no
        // window: every size of both faces at once, on the thread pool; then the uploads, here.
        var made = new Rasterized[Sizes.Length * 2];
        Parallel.For(0, made.Length, i => made[i] = Rasterize(files[i % 2], Sizes[i / 2], codepoints));
        for (var i = 0; i < made.Length; i++) (i % 2 == 0 ? regular : bold).Add((Sizes[i / 2], Upload(made[i], codepoints.Length)));
    }

    /// <summary>The font to draw <paramref name="pixelSize"/> text with.</summary>
    public Rl.Font Pick(float pixelSize, bool isBold)
    {
        if (fallback) return RL.GetFontDefault();
        var list = isBold ? bold : regular;
        foreach (var (size, font) in list)
            if (size >= pixelSize) return font;
        return list[^1].font;
    }

    /// <summary>The texture <paramref name="pixelSize"/> text is drawn from: texts of one atlas can share a draw call.</summary>
    public uint Atlas(float pixelSize, bool isBold) => Pick(pixelSize, isBold).Texture.Id;

    public float Measure(string text, float pixelSize, bool isBold) =>
        text.Length == 0 ? 0f : RL.MeasureTextEx(Pick(pixelSize, isBold), text, pixelSize, Spacing(pixelSize)).X;

    public void Draw(string text, Vector2 at, float pixelSize, bool isBold, Rl.Color color)
    {
        if (text.Length == 0) return;
        RL.DrawTextEx(Pick(pixelSize, isBold), text, at, pixelSize, Spacing(pixelSize), color);
    }

    /// <summary>Draws a zero-terminated UTF-8 line, as a cached layout keeps them: no conversion on the way.</summary>
    public unsafe void Draw(byte[] utf8, Vector2 at, float pixelSize, bool isBold, Rl.Color color)
    {
        if (utf8.Length <= 1) return;
        fixed (byte* p = utf8) RL.DrawTextEx(Pick(pixelSize, isBold), (sbyte*)p, at, pixelSize, Spacing(pixelSize), color);
    }

    private float Spacing(float pixelSize) => fallback ? pixelSize / 10f : 0f;

    /// <summary>
    /// Clear texels kept round each glyph in its atlas. Text is always drawn from an atlas at least as
    /// large as it (see <see cref="Pick"/>), so the filter reads at most one texel past a glyph's edge:
    /// one is all the margin it needs. Each letter is drawn as a quad over its glyph and this margin,
    /// so a wider one only costs pixels that show nothing.
    /// </summary>
    public const int GlyphPadding = 1;

    /// <summary>A face's glyphs at one size, drawn into their atlas picture, not yet uploaded.</summary>
    private unsafe readonly struct Rasterized(int size, Rl.GlyphInfo* glyphs, Rl.Rectangle* recs, Rl.Image atlas)
    {
        public readonly int Size = size;
        public readonly Rl.GlyphInfo* Glyphs = glyphs;
        public readonly Rl.Rectangle* Recs = recs;
        public readonly Rl.Image Atlas = atlas;
    }

    /// <summary>The glyphs of a face at one size and their atlas, made on the CPU alone (safe on any thread).</summary>
    private static unsafe Rasterized Rasterize(byte[] data, int size, int[] codepoints)
    {
        Rl.GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* cps = codepoints)
            glyphs = RL.LoadFontData(d, data.Length, size, cps, codepoints.Length, Rl.FontType.Default);
        if (glyphs == null) throw new InvalidDataException($"the game's font could not be read at {size} pixels");
        Rl.Rectangle* recs;
        var atlas = RL.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
        return new Rasterized(size, glyphs, recs, atlas);
    }

    /// <summary>Puts an atlas on the GPU (on the window's thread) and makes the font of it.</summary>
    private static unsafe Rl.Font Upload(Rasterized made, int glyphCount)
    {
        var font = new Rl.Font
        {
            BaseSize = made.Size,
            GlyphCount = glyphCount,
            GlyphPadding = GlyphPadding,
            Glyphs = made.Glyphs,
            Recs = made.Recs,
            Texture = RL.LoadTextureFromImage(made.Atlas),
        };
        RL.UnloadImage(made.Atlas);
        RL.SetTextureFilter(font.Texture, Rl.TextureFilter.Bilinear);
        return font;
    }

    /// <summary>Latin-1 and the punctuation and symbols the game's texts use.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 256; c++) list.Add(c);
        list.AddRange("–—‘’“”…•€←↑→↓✓✔✕★☆▲▼◀▶●○■□".Select(ch => (int)ch));
        return list.Distinct().ToArray();
    }

    public void Dispose()
    {
        foreach (var (_, f) in regular) RL.UnloadFont(f);
        foreach (var (_, f) in bold) RL.UnloadFont(f);
        regular.Clear();
        bold.Clear();
    }
}
