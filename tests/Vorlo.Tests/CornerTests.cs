/*
 * Checks that CornerSegments picks the smallest count from 4 to 8 that keeps a corner within a
 * quarter pixel of a true arc.
 */
using Vorlo.Desktop.Interface;

namespace Vorlo.Tests;

public class CornerTests
{
    [Theory]
    [InlineData(0.5f)]
    [InlineData(5f)]
    [InlineData(16f)]
    [InlineData(40f)]
    [InlineData(400f)]
    public void A_rounded_corner_is_drawn_in_as_few_pieces_as_keep_it_within_a_quarter_pixel_of_round(float radius)
    {
        var n = CanvasRenderer.CornerSegments(radius);
        Assert.InRange(n, 4, 8);
        // Each piece's chord falls this far inside the arc.
        static float Sag(float r, int pieces) => r * (1f - MathF.Cos(MathF.PI / (4f * pieces)));
        // At radius 16, four pieces sag 0.31 px and five 0.20, so five is right. At 400 even eight
        // leave about 1.9 px, which the cap permits.
        Assert.True(n == 8 || Sag(radius, n) <= 0.25f, $"{n} pieces leave {Sag(radius, n)} px at radius {radius}");
        Assert.True(n == 4 || Sag(radius, n - 1) > 0.25f, $"{n - 1} pieces would do at radius {radius}");
    }
}
