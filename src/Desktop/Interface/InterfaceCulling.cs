using Vorlo.Platform.Gui;
using Vorlo.Platform.Rendering;

namespace Vorlo.Desktop.Interface;

/// <summary>
/// What the interface leaves undrawn because a player would see nothing of it: a colour too faint
/// to change a pixel, a rectangle with no area or wholly off the frame, a picture of one clear pixel
/// (a fade's label when it only shows its background). Pictures of one white pixel, the usual way to
/// paint a bar or a flash, are drawn as plain rectangles of their tint, which looks the same and
/// keeps them in the draw call of what surrounds them; a large one (the hurt flash's edges, a fading
/// cover) is filled without reading a texture at all, which under software rendering saves more
/// than the switch of shader costs.
/// </summary>
public static class InterfaceCulling
{
    /// <summary>An alpha at or under this changes no 8-bit pixel.</summary>
    public const float Faint = 0.002f;

    public static bool Shows(Color c) => c.A > Faint;

    /// <summary>Whether a rectangle in frame pixels has area and overlaps the frame.</summary>
    public static bool InFrame(Rect r, float frameWidth, float frameHeight) =>
        r.Width > 0f && r.Height > 0f && r.X < frameWidth && r.Y < frameHeight && r.X + r.Width > 0f && r.Y + r.Height > 0f;

    /// <summary>How a picture of an immediate-mode call is drawn.</summary>
    public enum Paint { Nothing, Rectangle, Fill, Picture }

    /// <summary>Frame pixels from which a plain rectangle is filled by the flat shader.</summary>
    public const float LargeFill = 16384f;

    /// <summary>How to draw <paramref name="texture"/> tinted <paramref name="tint"/> over <paramref name="rect"/> in a frame of this size.</summary>
    public static Paint Picture(Texture? texture, Rect rect, Color tint, float frameWidth, float frameHeight)
    {
        if (texture == null || !Shows(tint) || !InFrame(rect, frameWidth, frameHeight)) return Paint.Nothing;
        if (texture is not Texture2D { Width: 1, Height: 1 } pixel) return Paint.Picture;
        var c = pixel.GetPixel(0, 0);
        if (!Shows(c)) return Paint.Nothing;
        if (c is not { R: 1f, G: 1f, B: 1f, A: 1f }) return Paint.Picture;
        var shown = (MathF.Min(rect.X + rect.Width, frameWidth) - MathF.Max(rect.X, 0f)) * (MathF.Min(rect.Y + rect.Height, frameHeight) - MathF.Max(rect.Y, 0f));
        return shown >= LargeFill ? Paint.Fill : Paint.Rectangle;
    }

    /// <summary>Whether an immediate-mode text shows: it has letters and a colour to see (it may run past its rectangle, so that is not asked).</summary>
    public static bool Text(string? text, Color tint) => !string.IsNullOrEmpty(text) && Shows(tint);
}
