using System.Numerics;

namespace Vorlo.Platform;

/// <summary>One widget to draw, with its rectangle in reference pixels, in drawing order.</summary>
public readonly record struct UiDrawItem(GameObject Object, Rect Rect, int Depth);
