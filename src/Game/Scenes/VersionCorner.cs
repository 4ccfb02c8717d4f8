using System.Numerics;
using Vorlo.Platform.Core;
using Vorlo.Platform.Gui;
using Vorlo.Platform.Ui;

namespace Vorlo.Game.Scenes;

/// <summary>The build's version in the bottom right corner of a menu, small and dim, so a player can say which one they run.</summary>
public static class VersionCorner
{
    /// <summary>Adds the label to <paramref name="panel"/>; nothing when the build has no version.</summary>
    public static void Add(Engine engine, UiFactory ui, Transform panel)
    {
        var version = engine.Application.Version;
        if (version.Length == 0) return;
        var label = ui.Label(panel, "Version", $"version {version}", 16, Palette.TextDim, TextAnchor.LowerRight);
        label.GetComponent<RectTransform>()!.Place(new Vector2(1, 1), new Vector2(-14, -10), new Vector2(420, 24));
    }
}
