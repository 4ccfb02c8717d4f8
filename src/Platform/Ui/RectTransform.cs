using System.Numerics;
using Vorlo.Platform.Core;
using Vorlo.Platform.Gui;

namespace Vorlo.Platform.Ui;

/// <summary>
/// Where a widget sits inside its parent widget, in the canvas's reference pixels (1280 x 720, origin
/// top left, y down). Anchors are fractions of the parent's rectangle; the pivot is a fraction of the
/// widget's own; <see cref="AnchoredPosition"/> moves the pivot from the anchor point and
/// <see cref="SizeDelta"/> is the size beyond the anchors' span.
/// </summary>
public sealed class RectTransform : Component
{
    /// <summary>Where its lower left corner is pinned in its parent, 0 to 1 on each axis.</summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    /// <summary>Where its upper right corner is pinned in its parent, 0 to 1 on each axis.</summary>
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    /// <summary>The point of it its position is given for, 0 to 1 on each axis.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    /// <summary>Where its pivot is from its anchors, in reference pixels.</summary>
    public Vector2 AnchoredPosition { get; set; }
    /// <summary>How much bigger it is than the span of its anchors, in reference pixels.</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>The rectangle inside a parent rectangle.</summary>
    public Rect Resolve(Rect parent)
    {
        var min = parent.Position + parent.Size * AnchorMin;
        var max = parent.Position + parent.Size * AnchorMax;
        var size = max - min + SizeDelta;
        var pivotAt = min + (max - min) * Pivot + AnchoredPosition;
        var pos = pivotAt - size * Pivot;
        return new Rect(pos.X, pos.Y, size.X, size.Y);
    }

    /// <summary>Fills the parent, inset by a margin on every side.</summary>
    public RectTransform Stretch(float margin = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2 * margin, -2 * margin);
        return this;
    }

    /// <summary>
    /// Places the widget by an anchor point of the parent (0..1 each way, (0,0) top left) with its own
    /// matching point there, moved by an offset, at a fixed size.
    /// </summary>
    public RectTransform Place(Vector2 anchor, Vector2 offset, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        AnchoredPosition = offset;
        SizeDelta = size;
        return this;
    }

    /// <summary>Centred in the parent, moved by an offset.</summary>
    public RectTransform Centered(float width, float height, float dx = 0, float dy = 0) =>
        Place(new Vector2(0.5f, 0.5f), new Vector2(dx, dy), new Vector2(width, height));
}
