using System.Collections;
using Vorlo.Platform.Core;
using Vorlo.Platform.Time;
using Vorlo.Platform.Ui;

namespace Vorlo.Game.Mission;

/// <summary>The fade to opaque that the cut-scene fades share.</summary>
internal static class ScreenFade
{
    /// <summary>
    /// Shows <paramref name="image"/> in its own colour at alpha 0, then raises the alpha by
    /// <paramref name="speed"/> per scaled second, once a frame, until it reaches 1 (the last step may
    /// carry it a little past). Frozen while the time scale is 0.
    /// </summary>
    public static IEnumerator ToOpaque(Image image, float speed, GameTime time, Action? shown = null)
    {
        image.Enabled = true;
        var c = image.Color;
        var alpha = 0f;
        image.Color = c with { A = alpha };
        shown?.Invoke();
        while (alpha < 1f)
        {
            alpha += time.DeltaTime * speed;
            if (image.IsAlive()) image.Color = c with { A = alpha };
            yield return null;
        }
    }
}
