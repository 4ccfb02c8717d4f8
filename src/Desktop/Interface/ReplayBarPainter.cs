/*
 * Paints one frame of the replay controls from the state of a ReplayWatch, which it reads and does
 * not set. Draw either shows a small tag and returns, or lays down the box, the readout and then
 * each control, later shapes covering earlier ones. Areas are held in the interface's reference
 * units and mapped to frame pixels through the replay's own UI system, while font sizes, radii and
 * outlines are multiplied by that mapping's scale. Between frames only the readout string and the
 * two numbers it was made from are kept.
 */
using System.Globalization;
using System.Numerics;
using Vorlo.Desktop.Rendering;
using Vorlo.Game.Scenes;
using Vorlo.Platform.Gui;
using Vorlo.Platform.Replay;
using Rl = Raylib_cs;

namespace Vorlo.Desktop.Interface;

/// <summary>
/// Draws the replay bar over the replay's frame, in the look of the game's own panels: a dark
/// framed box, the time watched, the speed, and buttons that light up under the pointer, each with
/// the key that does the same beneath it.
/// </summary>
public sealed class ReplayBarPainter
{
    /// <summary>Where the small tag stands while the bar is put away: the left edge, under the HUD's corner boxes.</summary>
    private static readonly Rect Tag = new(24, 140, 220, 34);

    private readonly ReplayWatch watch;
    private string readout = "";
    /// <summary>
    /// With -1 here, a watch at zero seconds or later differs from the cache, so the first Readout
    /// call builds the string.
    /// </summary>
    private int readoutSecond = -1;
    private int readoutLength = -1;

    public ReplayBarPainter(ReplayWatch watch) => this.watch = watch;

    public void Draw(FontSet fonts)
    {
        var ui = watch.Replay.Ui;
        var (scale, _) = ui.FrameMapping;
        if (!watch.BarShown)
        {
            // The bar put away, a small tag still says this is the play again, not play.
            var tag = Map(ui, Tag);
            CanvasRenderer.Rounded(tag, 10 * scale, SkyPainter.ToRl(Palette.PanelDark));
            // The floor keeps the outline a full pixel wide on small frames: at scale 0.5 the
            // width would be 0.75, so 1 is used.
            CanvasRenderer.Outline(tag, 10 * scale, MathF.Max(1f, 1.5f * scale), SkyPainter.ToRl(Palette.Accent));
            Centred(fonts, "REPLAY  " + Readout(), new Vector2(tag.X + tag.Width / 2, tag.Y + tag.Height / 2), 17 * scale, true, SkyPainter.ToRl(Palette.Accent));
            return;
        }
        var box = Map(ui, ReplayBar.Area);
        CanvasRenderer.Rounded(box, 18 * scale, SkyPainter.ToRl(Palette.PanelDark));
        CanvasRenderer.Outline(box, 18 * scale, MathF.Max(1.5f, 2f * scale), SkyPainter.ToRl(Palette.Accent));

        var read = ReplayBar.Readout;
        var left = ui.ReferenceToScreen(read.Position);
        fonts.Draw("REPLAY", left, 22 * scale, true, SkyPainter.ToRl(Palette.Accent));
        fonts.Draw(Readout(), left + new Vector2(0, 28 * scale), 24 * scale, false, SkyPainter.ToRl(Palette.TextLight));
        fonts.Draw(State(), left + new Vector2(0, 58 * scale), 17 * scale, false, SkyPainter.ToRl(Palette.TextDim));

        var bar = watch.Bar;
        foreach (var c in bar.Controls)
        {
            var r = Map(ui, c.Area);
            var enabled = Enabled(c.Action);
            var hovered = enabled && bar.Hovered == c.Action;
            var pressed = enabled && bar.Pressed == c.Action;
            if (pressed)
            {
                // The inset is 5% of the shorter side, and the top moves down more than the bottom
                // moves up, so the button seems to sink. A 100 by 40 button has inset 2: its top
                // drops 3 pixels and its bottom rises 1.
                var inset = MathF.Min(r.Width, r.Height) * 0.05f;
                r = new Rl.Rectangle(r.X + inset, r.Y + inset * 1.5f, r.Width - 2 * inset, r.Height - 2 * inset);
            }
            var colour = c.Action == ReplayAction.Back && watch.Ended ? Palette.Accent : Palette.PanelLight;
            CanvasRenderer.Rounded(r, 12 * scale, SkyPainter.ToRl(colour));
            if (hovered && !pressed) CanvasRenderer.Rounded(r, 12 * scale, new Rl.Color(255, 250, 240, 30));
            if (pressed) CanvasRenderer.Rounded(r, 12 * scale, new Rl.Color(0, 0, 0, 45));
            if (hovered) CanvasRenderer.Outline(r, 12 * scale, MathF.Max(1.5f, 2.5f * scale), new Rl.Color(255, 248, 235, 200));
            var text = enabled ? (colour == Palette.Accent ? Palette.PanelDark : Palette.TextLight) : Palette.TextDim;
            Centred(fonts, Caption(c.Action), new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2), 21 * scale, true, SkyPainter.ToRl(text));
            // Placed from the control's own area rather than the shrunken rectangle, so the hint
            // stays still during a press. The 14 is added before mapping and so needs no scale.
            var hintAt = ui.ReferenceToScreen(new Vector2(c.Area.Center.X, c.Area.YMax + 14));
            Centred(fonts, c.Hint, hintAt, 15 * scale, false, SkyPainter.ToRl(Palette.TextDim));
        }
    }

    /// <summary>
    /// Decides only how a button looks here. The speed tests rely on Speeds running from slowest to
    /// fastest.
    /// </summary>
    private bool Enabled(ReplayAction action) => action switch
    {
        ReplayAction.Pause or ReplayAction.Skip => !watch.Ended,
        ReplayAction.Slower => watch.Speed > ReplayWatch.Speeds[0],
        ReplayAction.Faster => watch.Speed < ReplayWatch.Speeds[^1],
        _ => true,
    };

    private string Caption(ReplayAction action) => action switch
    {
        ReplayAction.Slower => "SLOWER",
        ReplayAction.Pause => watch.Paused ? "PLAY" : "PAUSE",
        ReplayAction.Faster => "FASTER",
        ReplayAction.Skip => "SKIP TO END",
        _ => "BACK",
    };

    /// <summary>
    /// The order ranks the states: an ended replay hides skipping, and skipping hides the pause and
    /// the speed.
    /// </summary>
    private string State()
    {
        if (watch.Ended) return "End of the play";
        if (watch.Skipping) return "Skipping to the end…";
        var speed = watch.Speed.ToString("0.##", CultureInfo.InvariantCulture) + "x speed";
        return watch.Paused ? "Paused  ·  " + speed : speed;
    }

    /// <summary>"0:12 / 1:05", made again only when a second has passed.</summary>
    private string Readout()
    {
        // Length is rounded but the time watched is cut down, so the end is handled apart: at 64.6
        // of 64.6 seconds the cut gives 1:04, while an ended watch shows 1:05 / 1:05.
        var length = (int)Math.Round(watch.Length);
        var now = watch.Ended ? length : Math.Min((int)watch.Seconds, length);
        if (now != readoutSecond || length != readoutLength)
        {
            readoutSecond = now;
            readoutLength = length;
            readout = string.Create(CultureInfo.InvariantCulture, $"{now / 60}:{now % 60:00} / {length / 60}:{length % 60:00}");
        }
        return readout;
    }

    private static void Centred(FontSet fonts, string text, Vector2 centre, float size, bool bold, Rl.Color colour)
    {
        var width = fonts.Measure(text, size, bold);
        // Draw takes a top-left corner, so half the width is taken off; 0.6 of the size sets 20
        // pixel text 12 above the centre.
        fonts.Draw(text, new Vector2(centre.X - width / 2, centre.Y - size * 0.6f), size, bold, colour);
    }

    private static Rl.Rectangle Map(Platform.Ui.UiSystem ui, Rect r)
    {
        var a = ui.ReferenceToScreen(r.Position);
        var b = ui.ReferenceToScreen(new Vector2(r.XMax, r.YMax));
        return new Rl.Rectangle(a.X, a.Y, b.X - a.X, b.Y - a.Y);
    }
}
