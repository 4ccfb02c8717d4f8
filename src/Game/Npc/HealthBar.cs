using Vorlo.Platform.Core;
using Vorlo.Platform.Ui;

namespace Vorlo.Game.Npc;

/// <summary>How the two health bars fill their image.</summary>
internal static class HealthBar
{
    /// <summary>Fills to current over maximum, kept within 0..1; a maximum of 0 or less shows an empty bar rather than a broken one.</summary>
    public static void Fill(Image? image, float current, float maximum)
    {
        if (!image.IsAlive()) return;
        var share = maximum > 0f ? current / maximum : 0f;
        image!.FillAmount = float.IsFinite(share) ? Math.Clamp(share, 0f, 1f) : 0f;
    }
}
