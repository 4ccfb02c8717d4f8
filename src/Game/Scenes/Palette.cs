/*
 * Holds the shared colours as static read-only values, each parsed from its hex string once, when
 * the type is initialised. Scene pieces and dialogs read them directly, so a change here recolours
 * each place that uses the field.
 */
using Vorlo.Platform.Rendering;

namespace Vorlo.Game.Scenes;

/// <summary>The game's colours, so every scene and panel reads as one game.</summary>
public static class Palette
{
    // Interface
    public static readonly Color PanelDark = Color.FromHex("#141B24E6");
    public static readonly Color PanelLight = Color.FromHex("#2A3645F0");
    public static readonly Color Accent = Color.FromHex("#E8A33D");
    public static readonly Color AccentDark = Color.FromHex("#B97A22");
    public static readonly Color Danger = Color.FromHex("#C8463C");
    public static readonly Color Success = Color.FromHex("#4FA35A");
    public static readonly Color TextLight = Color.FromHex("#F2EEE6");
    public static readonly Color TextDim = Color.FromHex("#A9B2BD");
    /// <summary>
    /// The last two of eight digits are the alpha: 0x99 is 153 of 255, so a dialog's shade lets
    /// about 40% of the view through.
    /// </summary>
    public static readonly Color Shade = Color.FromHex("#00000099");

    // World
    public static readonly Color Grass = Color.FromHex("#5F8A4A");
    public static readonly Color Asphalt = Color.FromHex("#3C3F44");
    public static readonly Color Pavement = Color.FromHex("#9A968C");
    public static readonly Color Plaster = Color.FromHex("#D9CBB0");
    public static readonly Color Brick = Color.FromHex("#A2553F");
    public static readonly Color Stone = Color.FromHex("#8D8A83");
    public static readonly Color Roof = Color.FromHex("#6E3B2E");
    public static readonly Color Wood = Color.FromHex("#7A5534");
    /// <summary>
    /// Opaque as stored; the bank's counter glass thins it with WithAlpha(0.35f).
    /// </summary>
    public static readonly Color Glass = Color.FromHex("#7FA7C4");
    public static readonly Color Sky = Color.FromHex("#87AFCF");
}
