using System.Numerics;
using Vorlo.Platform.Gui;

namespace Vorlo.Desktop.Interface;

/// <summary>
/// Breaks a text into lines that fit a width and places them in a rectangle by its alignment. It
/// measures through a function, so the rules are checked without a font or a window.
/// </summary>
public static class TextLayout
{
    public const float LineSpacing = 1.18f;

    public static List<string> Wrap(string text, float maxWidth, Func<string, float> measure)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (maxWidth <= 0 || measure(paragraph) <= maxWidth) { lines.Add(paragraph); continue; }
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (measure(candidate) <= maxWidth) { line = candidate; continue; }
                if (line.Length > 0) lines.Add(line);
                line = word;
                // A word wider than the whole line is cut where it must be.
                while (line.Length > 1 && measure(line) > maxWidth)
                {
                    var cut = line.Length - 1;
                    while (cut > 1 && measure(line[..cut]) > maxWidth) cut--;
                    lines.Add(line[..cut]);
                    line = line[cut..];
                }
            }
            lines.Add(line);
        }
        return lines;
    }

    /// <summary>The top-left corner of each line inside <paramref name="box"/>.</summary>
    public static Vector2[] Place(IReadOnlyList<string> lines, Rect box, TextAnchor alignment, float fontSize, Func<string, float> measure)
    {
        var lineHeight = fontSize * LineSpacing;
        var blockHeight = lines.Count == 0 ? 0 : fontSize + lineHeight * (lines.Count - 1);
        var top = alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => box.Y,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => box.YMax - blockHeight,
            _ => box.Y + (box.Height - blockHeight) * 0.5f,
        };
        var result = new Vector2[lines.Count];
        for (var i = 0; i < lines.Count; i++)
        {
            var w = measure(lines[i]);
            var x = alignment switch
            {
                TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => box.X,
                TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => box.XMax - w,
                _ => box.X + (box.Width - w) * 0.5f,
            };
            result[i] = new Vector2(MathF.Round(x), MathF.Round(top + i * lineHeight));
        }
        return result;
    }
}
