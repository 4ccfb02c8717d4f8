/*
 * Checks how Texture2D stores colours as four bytes a pixel, through single pixels set and read
 * back and through a solid fill.
 */
using Vorlo.Platform.Rendering;

namespace Vorlo.Tests;

public class TextureTests
{
    [Fact]
    public void A_picture_keeps_each_pixel_to_the_nearest_of_256_steps_in_rows_from_the_top_as_the_screen_takes_them()
    {
        var t = new Texture2D(3, 2, "test");
        Assert.Equal(Color.Clear, t.GetPixel(2, 1));
        t.SetPixel(2, 1, new Color(1f, 0.5f, 0f, 0.25f));
        t.SetPixel(0, 0, new Color(2f, -1f, 0.2f));
        var back = t.GetPixel(2, 1);
        Assert.Equal(1f, back.R);
        // Half of 255 is 127.5, stored as 128 and read back as about 0.502, hence the comparison
        // to two decimals.
        Assert.Equal(0.5f, back.G, 2);
        Assert.Equal(0.25f, back.A, 2);
        // Row 1, column 2 of a 3-wide picture is pixel 5: bytes 20 to 23, red first.
        Assert.Equal(new byte[] { 255, 128, 0, 64 }, t.Rgba.Slice(20, 4).ToArray());
        // Out-of-range parts are clamped, 2 to 255 and -1 to 0; 0.2 gives 51, and alpha left out
        // means opaque.
        Assert.Equal(new byte[] { 255, 0, 51, 255 }, t.Rgba[..4].ToArray());
        Assert.Throws<ArgumentOutOfRangeException>(() => t.SetPixel(3, 0, Color.White));

        var solid = Texture2D.Solid(new Color(0.2f, 0.4f, 0.6f), 2, 2);
        Assert.Equal(16, solid.Rgba.Length);
        for (var i = 0; i < 16; i += 4) Assert.Equal(new byte[] { 51, 102, 153, 255 }, solid.Rgba.Slice(i, 4).ToArray());
        Assert.Equal(1, solid.Version);
    }
}
