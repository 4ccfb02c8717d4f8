using System.Text.RegularExpressions;
using Vorlo.Platform.Core;
using Vorlo.Platform.Gui;
using Vorlo.Platform.Rendering;

namespace Vorlo.Platform.Storage;

/// <summary>
/// The line at the foot of the window that tells the player their progress is in trouble: while
/// saves fail, and for the first seconds of a run whose saved file had to be kept aside or refused.
/// It is drawn over everything else through the immediate-mode interface.
/// </summary>
internal static class StoreNotice
{
    /// <summary>How long a notice about the file found at start stays up, in seconds of real time.</summary>
    public const float OpenNoticeSeconds = 10f;

    private static readonly Regex QuotedPath = new("'(/[^']*)'", RegexOptions.CultureInvariant);

    private static readonly GuiStyle Style = new() { FontSize = 16, Alignment = TextAnchor.MiddleCenter };

    /// <summary>The text shown now, or null for none.</summary>
    public static string? Text(PreferenceStore prefs, float realtime)
    {
        if (prefs.SaveError != null) return $"Progress could not be saved ({Short(prefs.SaveError)}). The game tries again at the next change.";
        if (prefs.OpenSummary != null && realtime < OpenNoticeSeconds) return prefs.OpenSummary;
        return null;
    }

    /// <summary>Adds the notice to this frame's paint pass, if there is one.</summary>
    public static void Paint(Engine engine, ImmediateGui gui)
    {
        if (Text(engine.Prefs, engine.Time.RealtimeSinceStartup) is not { } text) return;
        float w = engine.Screen.Width, h = engine.Screen.Height;
        var width = MathF.Min(w - 16, text.Length * 7.6f + 40);
        var rect = new Rect((w - width) / 2, h - 44, width, 32);
        var (color, depth) = (gui.Color, gui.Depth);
        gui.Depth = int.MinValue;
        gui.Color = new Color(0.42f, 0.07f, 0.05f, 0.9f);
        gui.DrawTexture(rect, engine.Ui.WhitePixel);
        gui.Color = new Color(1f, 0.95f, 0.88f, 1f);
        gui.Label(rect, text, Style);
        (gui.Color, gui.Depth) = (color, depth);
    }

    /// <summary>A system message without the paths it names: "No space left on device : '/x/y'" becomes "No space left on device", "The file '/x/y' exists" becomes "The file 'y' exists".</summary>
    private static string Short(string reason)
    {
        if (reason.StartsWith("Access to the path", StringComparison.Ordinal)) return "permission denied";
        var cut = reason.IndexOf(" : '", StringComparison.Ordinal);
        if (cut > 0) reason = reason[..cut];
        reason = QuotedPath.Replace(reason, m => $"'{Path.GetFileName(m.Groups[1].Value)}'");
        reason = reason.TrimEnd('.', ' ');
        return reason.Length <= 70 ? reason : reason[..67] + "...";
    }
}
