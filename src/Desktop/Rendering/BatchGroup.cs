using System.Numerics;
using Vorlo.Platform.Rendering;

namespace Vorlo.Desktop.Rendering;

/// <summary>One static batch: the merged triangles of every visible piece with the same key, and their bounds.</summary>
public sealed class BatchGroup
{
    private readonly (Vector3 min, Vector3 max)[] pieceBounds;
    private readonly (Vector3 min, Vector3 max)[]?[]? pieceLayers;

    /// <param name="pieceLayers">For a round piece, its bounds layer by layer (an empty layer's min above its max), tighter than its whole bounds.</param>
    public BatchGroup(BatchKey key, MeshData mesh, Vector3 min, Vector3 max, Texture? texture, float glossiness, (Vector3 min, Vector3 max)[] pieceBounds,
        (Vector3 min, Vector3 max)[]?[]? pieceLayers = null)
    {
        this.pieceLayers = pieceLayers;
        Key = key;
        Mesh = mesh;
        Min = min;
        Max = max;
        Texture = texture;
        Glossiness = glossiness;
        this.pieceBounds = pieceBounds;
        var largest = 0f;
        foreach (var (lo, hi) in pieceBounds)
        {
            var size = hi - lo;
            largest = MathF.Max(largest, MathF.Max(size.X, MathF.Max(size.Y, size.Z)));
        }
        Small = largest <= SmallPiece;
    }

    /// <summary>The largest a piece may be, in metres along any axis, for its batch to count as small.</summary>
    public const float SmallPiece = 3.5f;

    /// <summary>
    /// Whether every piece is small (a door, a sign, a lamp): such pieces stand in front of the
    /// walls they are set on, and cover little, so they are best drawn before them.
    /// </summary>
    public bool Small { get; }

    public BatchKey Key { get; }
    public MeshData Mesh { get; }
    public Vector3 Min { get; }
    public Vector3 Max { get; }
    public Texture? Texture { get; }
    public float Glossiness { get; }

    /// <summary>How many renderers went into it.</summary>
    public int Pieces => pieceBounds.Length;

    /// <summary>The bounds of each of its pieces.</summary>
    public ReadOnlySpan<(Vector3 min, Vector3 max)> PieceBounds => pieceBounds;

    /// <summary>A round piece's bounds layer by layer (an empty layer's min above its max); null for other pieces.</summary>
    public (Vector3 min, Vector3 max)[]? LayersOf(int piece) => pieceLayers?[piece];

    /// <summary>
    /// Whether any of its pieces lies in <paramref name="view"/>, and the squared distance from
    /// <paramref name="eye"/> to the nearest of those. The batch's own bounds say little about a cell
    /// of buildings the eye stands among: a batch can reach into the view with none of its pieces
    /// in it, and the order to draw it in is its nearest wall's, not its bounds'.
    /// </summary>
    public bool NearestPieceInView(Frustum view, Vector3 eye, out float distanceSquared)
    {
        distanceSquared = float.MaxValue;
        var any = false;
        foreach (var (min, max) in pieceBounds)
        {
            if (!view.IntersectsBox(min, max)) continue;
            any = true;
            distanceSquared = MathF.Min(distanceSquared, Vector3.DistanceSquared(eye, Vector3.Clamp(eye, min, max)));
        }
        return any;
    }

    /// <summary>
    /// Whether the solid boxes put in <paramref name="occlusion"/> hide every piece of it that lies in
    /// <paramref name="view"/>: all of it when its bounds are behind them, else piece by piece.
    /// </summary>
    public bool HiddenBy(OcclusionBuffer occlusion, Frustum view)
    {
        if (occlusion.Occluders == 0) return false;
        if (pieceBounds.Length > 1 && occlusion.Hides(Min, Max)) return true;
        // The piece that showed last time first: from one frame to the next it most often still shows.
        for (var k = 0; k < pieceBounds.Length; k++)
        {
            var i = (k + lastShown) % pieceBounds.Length;
            var (min, max) = pieceBounds[i];
            if (!view.IntersectsBox(min, max) || PieceHidden(i, occlusion, view)) continue;
            lastShown = i;
            return false;
        }
        return true;
    }

    private bool PieceHidden(int i, OcclusionBuffer occlusion, Frustum view)
    {
        var (min, max) = pieceBounds[i];
        if (occlusion.Hides(min, max)) return true;
        if (pieceLayers?[i] is not { } layers) return false;
        foreach (var (low, high) in layers)
            if (low.Y <= high.Y && view.IntersectsBox(low, high) && !occlusion.Hides(low, high)) return false;
        return true;
    }

    private int lastShown;
}
