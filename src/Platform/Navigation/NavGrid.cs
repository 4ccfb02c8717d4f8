using System.Numerics;
using Vorlo.Platform.Physics;

namespace Vorlo.Platform.Navigation;

/// <summary>
/// The navigation mesh as a layered grid: each cell holds the walkable heights ("spans") found in
/// it, so a street under a bridge and the bridge are both kept. A span is open when a walker can
/// stand there (away from edges and obstacles by its radius, with head room) and links to the
/// spans of the eight neighbouring cells it can step to.
/// </summary>
internal sealed class NavGrid
{
    // Directions 0-3 are the sides, 4-7 the corners; a corner step needs both sides beside it open.
    public static readonly int[] DX = { 1, 0, -1, 0, 1, -1, -1, 1 };
    public static readonly int[] DZ = { 0, 1, 0, -1, 1, 1, -1, -1 };
    private static readonly int[] CornerSideA = { 0, 2, 2, 0 };
    private static readonly int[] CornerSideB = { 1, 1, 3, 3 };

    /// <summary>Grids beyond this many cells are baked coarser rather than exhaust memory.</summary>
    public const int MaxCells = 4_000_000;

    public float CellSize;
    public float MinX, MinZ;
    public int Width, Depth;
    public int[] CellStart = new int[1];
    public float[] Height = Array.Empty<float>();
    public bool[] Open = Array.Empty<bool>();
    public int[] Links = Array.Empty<int>();
    public int[] Component = Array.Empty<int>();
    public int[] SpanCell = Array.Empty<int>();
    // Each span's cell column and row, kept so searches need no division per step.
    public int[] SpanX = Array.Empty<int>();
    public int[] SpanZ = Array.Empty<int>();
    public int SpanCount;
    public NavBakeSettings Settings;

    public bool IsEmpty => SpanCount == 0;

    public int CellIndex(int x, int z) => z * Width + x;

    public bool CellCoords(float wx, float wz, out int x, out int z)
    {
        x = (int)MathF.Floor((wx - MinX) / CellSize);
        z = (int)MathF.Floor((wz - MinZ) / CellSize);
        return x >= 0 && z >= 0 && x < Width && z < Depth;
    }

    public Vector3 SpanPosition(int span)
    {
        var cell = SpanCell[span];
        return new Vector3(MinX + (cell % Width + 0.5f) * CellSize, Height[span], MinZ + (cell / Width + 0.5f) * CellSize);
    }

    public static NavGrid Bake(List<Collider> walkables, List<Collider> obstacles, NavBakeSettings s)
    {
        var g = new NavGrid { Settings = s, CellSize = s.CellSize };
        if (walkables.Count == 0) return g;
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        foreach (var w in walkables)
        {
            ref readonly var sh = ref w.WorldShape();
            min = Vector2.Min(min, new Vector2(sh.Min.X, sh.Min.Z));
            max = Vector2.Max(max, new Vector2(sh.Max.X, sh.Max.Z));
        }
        var cs = s.CellSize;
        while ((double)MathF.Ceiling((max.X - min.X) / cs) * MathF.Ceiling((max.Y - min.Y) / cs) > MaxCells) cs *= 1.5f;
        g.CellSize = cs;
        g.MinX = min.X;
        g.MinZ = min.Y;
        g.Width = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cs));
        g.Depth = Math.Max(1, (int)MathF.Ceiling((max.Y - min.Y) / cs));
        var floorCos = MathF.Cos(Math.Clamp(s.MaxSlope, 0f, 89f) * Mathx.Deg2Rad);

        // 1. The tops of the walkable shapes, sampled at each cell's centre, then filed by cell
        //    (counted first, so a town's worth of samples needs no sort).
        var rawCell = new List<int>();
        var rawHeight = new List<float>();
        foreach (var w in walkables)
        {
            ref readonly var sh = ref w.WorldShape();
            g.CellRange(sh.Min, sh.Max, 0f, out var x0, out var z0, out var x1, out var z1);
            var flatTop = sh.IsBox && sh.AxisY.Y > 0.99999f;
            for (var z = z0; z <= z1; z++)
                for (var x = x0; x <= x1; x++)
                {
                    var cx = g.MinX + (x + 0.5f) * cs;
                    var cz = g.MinZ + (z + 0.5f) * cs;
                    float top;
                    if (flatTop)
                    {
                        // An upright box (the usual street or floor): its top is flat, so only the footprint needs testing.
                        if (!sh.ContainsFootprint(cx, cz)) continue;
                        top = sh.Center.Y + sh.Half.Y;
                    }
                    else
                    {
                        var from = new Vector3(cx, sh.Max.Y + 0.05f, cz);
                        if (!sh.Raycast(from, -Vector3.UnitY, sh.Max.Y - sh.Min.Y + 0.1f, out var t, out var n)) continue;
                        if (n.Y < floorCos) continue;
                        top = from.Y - t;
                    }
                    rawCell.Add(g.CellIndex(x, z));
                    rawHeight.Add(top);
                }
        }
        var cellCount = g.Width * g.Depth;
        var start = new int[cellCount + 1];
        foreach (var c in rawCell) start[c + 1]++;
        for (var c = 0; c < cellCount; c++) start[c + 1] += start[c];
        var filed = new float[rawCell.Count];
        var fill = (int[])start.Clone();
        for (var i = 0; i < rawCell.Count; i++) filed[fill[rawCell[i]]++] = rawHeight[i];
        var heights = new List<float>(rawCell.Count);
        var cells = new List<int>(rawCell.Count);
        g.CellStart = new int[cellCount + 1];
        for (var c = 0; c < cellCount; c++)
        {
            g.CellStart[c] = heights.Count;
            var a = start[c];
            var b = start[c + 1];
            if (b - a > 1) Array.Sort(filed, a, b - a);
            for (var i = a; i < b; i++)
            {
                var h = filed[i];
                // Surfaces closer together than a step are one floor to a walker (touching tiles, a
                // ramp running into the street): keep the upper one, the one a walker stands on.
                if (heights.Count > g.CellStart[c] && h - heights[^1] < s.MaxClimb) heights[^1] = MathF.Max(h, heights[^1]);
                else { heights.Add(h); cells.Add(c); }
            }
        }
        g.CellStart[^1] = heights.Count;
        g.SpanCount = heights.Count;
        g.Height = heights.ToArray();
        g.SpanCell = cells.ToArray();
        g.SpanX = new int[g.SpanCount];
        g.SpanZ = new int[g.SpanCount];
        for (var k = 0; k < g.SpanCount; k++)
        {
            g.SpanX[k] = g.SpanCell[k] % g.Width;
            g.SpanZ[k] = g.SpanCell[k] / g.Width;
        }
        g.Open = new bool[g.SpanCount];
        Array.Fill(g.Open, true);
        g.Links = new int[g.SpanCount * 8];
        Array.Fill(g.Links, -1);

        // 2. Links to the neighbours within a step's height.
        g.LinkAll();

        // 3. Keep walkers a radius away from drops and edges.
        g.ErodeEdges(s.AgentRadius);

        // 4. Cut out the obstacles, grown by the walker's radius, where they stand in its way.
        foreach (var o in obstacles) g.CutOut(o.WorldShape(), s);

        g.DropClosedLinks();
        g.LabelComponents();
        return g;
    }

    private void CellRange(Vector3 min, Vector3 max, float pad, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Math.Max(0, (int)MathF.Floor((min.X - pad - MinX) / CellSize - 0.5f));
        z0 = Math.Max(0, (int)MathF.Floor((min.Z - pad - MinZ) / CellSize - 0.5f));
        x1 = Math.Min(Width - 1, (int)MathF.Ceiling((max.X + pad - MinX) / CellSize - 0.5f));
        z1 = Math.Min(Depth - 1, (int)MathF.Ceiling((max.Z + pad - MinZ) / CellSize - 0.5f));
    }

    private int FindNeighbour(int span, int dir)
    {
        var cell = SpanCell[span];
        var x = cell % Width + DX[dir];
        var z = cell / Width + DZ[dir];
        if (x < 0 || z < 0 || x >= Width || z >= Depth) return -1;
        var nc = CellIndex(x, z);
        var best = -1;
        var bestDh = Settings.MaxClimb;
        for (var k = CellStart[nc]; k < CellStart[nc + 1]; k++)
        {
            var dh = MathF.Abs(Height[k] - Height[span]);
            if (dh <= bestDh) { best = k; bestDh = dh; }
        }
        return best;
    }

    private void LinkAll()
    {
        for (var s = 0; s < SpanCount; s++)
            for (var d = 0; d < 4; d++)
                Links[s * 8 + d] = FindNeighbour(s, d);
        // Steps go both ways: where a neighbour found no way back (two heights to choose from), give it this one.
        for (var s = 0; s < SpanCount; s++)
            for (var d = 0; d < 4; d++)
            {
                var n = Links[s * 8 + d];
                var back = (d + 2) & 3;
                if (n >= 0 && Links[n * 8 + back] < 0) Links[n * 8 + back] = s;
            }
        for (var s = 0; s < SpanCount; s++)
            for (var d = 4; d < 8; d++)
            {
                var a = Links[s * 8 + CornerSideA[d - 4]];
                var b = Links[s * 8 + CornerSideB[d - 4]];
                if (a < 0 || b < 0) continue;
                Links[s * 8 + d] = FindNeighbour(s, d);
            }
    }

    private void ErodeEdges(float radius)
    {
        if (radius <= 0f) return;
        var dist = new int[SpanCount];
        Array.Fill(dist, -1);
        var queue = new Queue<int>();
        for (var s = 0; s < SpanCount; s++)
            for (var d = 0; d < 4; d++)
                if (Links[s * 8 + d] < 0) { dist[s] = 0; queue.Enqueue(s); break; }
        while (queue.Count > 0)
        {
            var s = queue.Dequeue();
            for (var d = 0; d < 4; d++)
            {
                var n = Links[s * 8 + d];
                if (n < 0 || dist[n] >= 0) continue;
                dist[n] = dist[s] + 1;
                queue.Enqueue(n);
            }
        }
        for (var s = 0; s < SpanCount; s++)
            if (dist[s] >= 0 && (dist[s] + 0.5f) * CellSize < radius - 1e-4f) Open[s] = false;
    }

    private void CutOut(in Shape obstacle, NavBakeSettings s)
    {
        var r = s.AgentRadius;
        CellRange(obstacle.Min, obstacle.Max, r, out var x0, out var z0, out var x1, out var z1);
        // Upright boxes and capsules (walls, buildings, posts) are tested from above, as a circle
        // against their footprint; anything tilted gets the full test against a standing capsule.
        var upright = obstacle.IsBox ? obstacle.AxisY.Y > 0.99999f : MathF.Abs(obstacle.A.X - obstacle.B.X) + MathF.Abs(obstacle.A.Z - obstacle.B.Z) < 1e-5f;
        for (var z = z0; z <= z1; z++)
            for (var x = x0; x <= x1; x++)
            {
                var c = CellIndex(x, z);
                for (var k = CellStart[c]; k < CellStart[c + 1]; k++)
                {
                    if (!Open[k]) continue;
                    var h = Height[k];
                    var lo = h + s.MaxClimb;
                    var hi = h + s.AgentHeight;
                    if (obstacle.Max.Y <= lo || obstacle.Min.Y >= hi) continue;
                    var p = SpanPosition(k);
                    if (upright)
                    {
                        if (obstacle.FootprintDistance(p.X, p.Z) < r) Open[k] = false;
                        continue;
                    }
                    var bottom = lo + r;
                    var top = MathF.Max(bottom, hi - r);
                    var body = Shape.Capsule(new Vector3(p.X, bottom, p.Z), new Vector3(p.X, top, p.Z), r);
                    if (Shape.Distance(body, obstacle, out _) < 0f) Open[k] = false;
                }
            }
    }

    private void DropClosedLinks()
    {
        for (var s = 0; s < SpanCount; s++)
            for (var d = 0; d < 8; d++)
            {
                var n = Links[s * 8 + d];
                if (n >= 0 && (!Open[n] || !Open[s])) Links[s * 8 + d] = -1;
            }
        // A corner step also needs both sides still open.
        for (var s = 0; s < SpanCount; s++)
            for (var d = 4; d < 8; d++)
                if (Links[s * 8 + CornerSideA[d - 4]] < 0 || Links[s * 8 + CornerSideB[d - 4]] < 0) Links[s * 8 + d] = -1;
    }

    private void LabelComponents()
    {
        Component = new int[SpanCount];
        Array.Fill(Component, -1);
        var stack = new Stack<int>();
        var label = 0;
        for (var s = 0; s < SpanCount; s++)
        {
            if (!Open[s] || Component[s] >= 0) continue;
            Component[s] = label;
            stack.Push(s);
            while (stack.Count > 0)
            {
                var cur = stack.Pop();
                for (var d = 0; d < 8; d++)
                {
                    var n = Links[cur * 8 + d];
                    if (n < 0 || Component[n] >= 0) continue;
                    Component[n] = label;
                    stack.Push(n);
                }
            }
            label++;
        }
    }

    /// <summary>
    /// The open span nearest to a point, looking up to maxHorizontal metres around and maxVertical
    /// up or down; the point returned lies in that span's cell, on its surface.
    /// </summary>
    public int FindSpan(Vector3 p, float maxHorizontal, float maxVertical, out Vector3 onMesh)
    {
        onMesh = p;
        if (IsEmpty) return -1;
        var cx = (int)MathF.Floor((p.X - MinX) / CellSize);
        var cz = (int)MathF.Floor((p.Z - MinZ) / CellSize);
        // Rings of cells outwards from the point's cell, stopping once no farther ring can hold anything nearer.
        var maxRing = (int)MathF.Min(MathF.Ceiling(maxHorizontal / CellSize) + 1, Math.Max(Width, Depth) + Math.Max(Math.Abs(cx), Math.Abs(cz)));
        var best = -1;
        var bestD = float.PositiveInfinity;
        for (var ring = 0; ring <= maxRing; ring++)
        {
            var nearest = (ring - 1) * CellSize;
            if (best >= 0 && nearest > 0f && nearest * nearest > bestD) break;
            for (var z = cz - ring; z <= cz + ring; z++)
            {
                if (z < 0 || z >= Depth) continue;
                var edgeRow = z == cz - ring || z == cz + ring;
                for (var x = cx - ring; x <= cx + ring; x += edgeRow ? 1 : 2 * ring)
                {
                    if (x >= 0 && x < Width) Consider(x, z, p, maxHorizontal, maxVertical, ref best, ref bestD, ref onMesh);
                    if (ring == 0) break;
                }
            }
        }
        if (best >= 0) onMesh = Clamp(best, onMesh);
        return best;
    }

    private void Consider(int x, int z, Vector3 p, float maxHorizontal, float maxVertical, ref int best, ref float bestD, ref Vector3 onMesh)
    {
        var c = CellIndex(x, z);
        var a = CellStart[c];
        var b = CellStart[c + 1];
        if (a == b) return;
        var qx = Math.Clamp(p.X, MinX + x * CellSize, MinX + (x + 1) * CellSize);
        var qz = Math.Clamp(p.Z, MinZ + z * CellSize, MinZ + (z + 1) * CellSize);
        var h2 = (qx - p.X) * (qx - p.X) + (qz - p.Z) * (qz - p.Z);
        if (h2 > maxHorizontal * maxHorizontal) return;
        for (var k = a; k < b; k++)
        {
            if (!Open[k]) continue;
            var dy = Height[k] - p.Y;
            if (MathF.Abs(dy) > maxVertical) continue;
            var d = h2 + dy * dy;
            if (d < bestD) { bestD = d; best = k; onMesh = new Vector3(qx, Height[k], qz); }
        }
    }

    /// <summary>Keeps a point inside its span's cell (a hair within, so it never reads as the next cell).</summary>
    public Vector3 Clamp(int span, Vector3 p)
    {
        var cell = SpanCell[span];
        var x = cell % Width;
        var z = cell / Width;
        var e = CellSize * 1e-3f;
        var qx = Math.Clamp(p.X, MinX + x * CellSize + e, MinX + (x + 1) * CellSize - e);
        var qz = Math.Clamp(p.Z, MinZ + z * CellSize + e, MinZ + (z + 1) * CellSize - e);
        return new Vector3(qx, SurfaceHeight(span, qx, qz), qz);
    }

    /// <summary>The ground height at a point of a span's cell, blended with its linked neighbours so slopes read smooth.</summary>
    public float SurfaceHeight(int span, float wx, float wz)
    {
        var cell = SpanCell[span];
        var cx = MinX + (cell % Width + 0.5f) * CellSize;
        var cz = MinZ + (cell / Width + 0.5f) * CellSize;
        var fx = (wx - cx) / CellSize;
        var fz = (wz - cz) / CellSize;
        var dirX = fx >= 0 ? 0 : 2;
        var dirZ = fz >= 0 ? 1 : 3;
        var h0 = Height[span];
        var nx = Links[span * 8 + dirX];
        var nz = Links[span * 8 + dirZ];
        var hx = nx >= 0 ? Height[nx] : h0;
        var hz = nz >= 0 ? Height[nz] : h0;
        var diag = DiagonalOf(dirX, dirZ);
        var nd = Links[span * 8 + diag];
        var hd = nd >= 0 ? Height[nd] : hx + hz - h0;
        var ax = MathF.Min(MathF.Abs(fx), 0.5f);
        var az = MathF.Min(MathF.Abs(fz), 0.5f);
        var top = h0 + (hx - h0) * ax;
        var bottom = hz + (hd - hz) * ax;
        return top + (bottom - top) * az;
    }

    private static int DiagonalOf(int dirX, int dirZ) => (dirX, dirZ) switch
    {
        (0, 1) => 4,
        (2, 1) => 5,
        (2, 3) => 6,
        _ => 7,
    };

    /// <summary>
    /// Follows the straight line from a span towards a point through linked spans. Returns the span
    /// reached at the end, or -1 if the line leaves the mesh (then <paramref name="last"/> is the
    /// last span on it).
    /// </summary>
    public int Walk(int from, Vector3 to, out int last) => Walk(from, SpanPosition(from), to, out last);

    /// <summary>
    /// As <see cref="Walk(int, Vector3, out int)"/>, from a point inside the span's cell; the spans
    /// stepped into on the way are appended to <paramref name="visited"/> when one is given.
    /// </summary>
    public int Walk(int from, Vector3 start, Vector3 to, out int last, List<int>? visited = null)
    {
        last = from;
        var a = start;
        var dx = to.X - a.X;
        var dz = to.Z - a.Z;
        var len = MathF.Sqrt(dx * dx + dz * dz);
        var steps = (int)MathF.Ceiling(len / (CellSize * 0.45f));
        var cur = from;
        var cell = SpanCell[from];
        var cxCur = cell % Width;
        var czCur = cell / Width;
        for (var i = 1; i <= steps; i++)
        {
            var f = (float)i / steps;
            CellCoords(a.X + dx * f, a.Z + dz * f, out var x, out var z);
            if (x == cxCur && z == czCur) continue;
            var next = Step(cur, x - cxCur, z - czCur);
            if (next < 0) return -1;
            cur = next;
            last = cur;
            visited?.Add(cur);
            cxCur = x;
            czCur = z;
        }
        return cur;
    }

    /// <summary>The span one cell over (dx, dz each -1, 0 or 1) linked to this one, or -1.</summary>
    public int Step(int span, int dx, int dz)
    {
        if (dx == 0 && dz == 0) return span;
        if (dx < -1 || dx > 1 || dz < -1 || dz > 1) return -1;
        for (var d = 0; d < 8; d++)
            if (DX[d] == dx && DZ[d] == dz) return Links[span * 8 + d];
        return -1;
    }
}
