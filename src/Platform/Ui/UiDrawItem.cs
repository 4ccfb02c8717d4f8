using Vorlo.Platform.Core;
using Vorlo.Platform.Gui;

namespace Vorlo.Platform.Ui;

/// <summary>One widget to draw, with its rectangle in reference pixels, in drawing order.</summary>
public readonly record struct UiDrawItem(GameObject Object, Rect Rect, int Depth);
