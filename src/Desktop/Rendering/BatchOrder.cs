namespace Vorlo.Desktop.Rendering;

/// <summary>The order static batches are drawn in within a pass.</summary>
public static class BatchOrder
{
    /// <summary>
    /// Solid floors after everything else, then by <paramref name="orderA"/> against
    /// <paramref name="orderB"/> (smallest first); batches with the same order (two floors the eye
    /// stands over) always in the same order, whatever else is in view, so where two of them meet in
    /// one plane the same one shows from frame to frame.
    /// </summary>
    public static int Compare(BatchKey a, float orderA, BatchKey b, float orderB)
    {
        var c = (a.Floor && !a.Transparent).CompareTo(b.Floor && !b.Transparent);
        if (c == 0) c = orderA.CompareTo(orderB);
        if (c == 0) c = a.CellX.CompareTo(b.CellX);
        if (c == 0) c = a.CellZ.CompareTo(b.CellZ);
        if (c == 0) c = a.TextureId.CompareTo(b.TextureId);
        if (c == 0) c = a.Layer.CompareTo(b.Layer);
        if (c == 0) c = a.GlossLevel.CompareTo(b.GlossLevel);
        if (c == 0) c = a.Unlit.CompareTo(b.Unlit);
        return c;
    }
}
