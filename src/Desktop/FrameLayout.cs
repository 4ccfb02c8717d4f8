using System.Numerics;
using Vorlo.Desktop.Rendering;
using Vorlo.Platform.Application;
using Vorlo.Platform.Gui;

namespace Vorlo.Desktop;

/// <summary>
/// Where the game's frame sits in the window. With no resolution requested the frame is the window;
/// with one, the frame keeps its own size and is shown scaled to fit, centred, with bars, never stretched.
/// </summary>
public readonly record struct FrameLayout(int WindowWidth, int WindowHeight, int FrameWidth, int FrameHeight, bool Scaled)
{
    public static FrameLayout For(int windowWidth, int windowHeight, ScreenService screen) =>
        screen.RequestedResolution is { } r
            ? new FrameLayout(windowWidth, windowHeight, r.Width, r.Height, true)
            : new FrameLayout(windowWidth, windowHeight, Math.Max(1, windowWidth), Math.Max(1, windowHeight), false);

    /// <summary>The rectangle of the window the frame is shown in.</summary>
    public Rect Destination => Scaled
        ? ViewMath.Letterbox(WindowWidth, WindowHeight, (float)FrameWidth / FrameHeight)
        : new Rect(0, 0, WindowWidth, WindowHeight);

    /// <summary>A window point (the mouse) in the frame's pixels.</summary>
    public Vector2 WindowToFrame(Vector2 window)
    {
        var d = Destination;
        if (d.Width <= 0 || d.Height <= 0) return window;
        return new Vector2((window.X - d.X) * FrameWidth / d.Width, (window.Y - d.Y) * FrameHeight / d.Height);
    }

    /// <summary>A point of the frame where it shows in the window (the inverse of <see cref="WindowToFrame"/>).</summary>
    public Vector2 FrameToWindow(Vector2 frame)
    {
        var d = Destination;
        return new Vector2(d.X + frame.X * d.Width / FrameWidth, d.Y + frame.Y * d.Height / FrameHeight);
    }

    /// <summary>Whether the frame is shown at its own size on whole window pixels, so each window pixel shows exactly one of the frame's.</summary>
    public bool PixelForPixel
    {
        get
        {
            var d = Destination;
            return d.Width == FrameWidth && d.Height == FrameHeight && d.X == MathF.Floor(d.X) && d.Y == MathF.Floor(d.Y);
        }
    }

    /// <summary>
    /// Whether the frame is drawn into a texture of its own and copied into the window. A frame that
    /// fills the window exactly, pixel for pixel from its corner, is drawn straight into the window:
    /// the copy would change nothing but cost a pass over every pixel. One centred between bars keeps
    /// its texture, since every pass that sets its own viewport, clip or projection would otherwise
    /// have to know the offset.
    /// </summary>
    public bool NeedsOwnTarget => Scaled && (FrameWidth != WindowWidth || FrameHeight != WindowHeight);

    /// <summary>Window pixels per frame pixel.</summary>
    public float Zoom => Destination.Width / FrameWidth;
}
