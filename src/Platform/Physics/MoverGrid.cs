using System.Numerics;

namespace Vorlo.Platform.Physics;

/// <summary>
/// The colliders that move, filed by the squares of ground they stand over, for rays. A ray steps
/// from square to square in the order it crosses them and stops as soon as its nearest hit lies
/// within the square it is in, so a soldier's glance down a crowded street tests the few people in
/// front of it rather than descending a tree past all the others. Each collider is filed in every
/// square its box (a little larger than the collider, so a character stepping about inside it costs
/// nothing) reaches over; one too large for that is tested by every ray instead. Allocates nothing
/// once its arrays have grown to the crowd.
/// </summary>
internal sealed class MoverGrid
{
    /// <summary>The side of a square, in metres: a few characters' widths.</summary>
    public const float CellSize = 4f;

    /// <summary>How far a collider's filed box reaches beyond it on every side, in metres.</summary>
    public const float Margin = 0.25f;

    // A box is filed a hair wider than it is, so that rounding where a ray crosses a square's edge
    // can never put a hit in a square that does not list the collider.
    private const float Slack = 1e-3f;
    // Colliders reaching over more squares than this go on the list every ray tests.
    private const int MaxCells = 16;
    private const int Empty = -1;

    private struct Slot
    {
        public Collider? Item;
        public Vector3 TightMin, TightMax, FatMin, FatMax;
        public int X0, Z0, X1, Z1;
        public bool Large;
        public int Seen;
    }

    private struct Cell
    {
        public int X, Z;
        public int Head;
    }

    /// <summary>One collider's place in one square's list.</summary>
    private struct Entry
    {
        public int Slot, Next;
    }

    private Slot[] slots = new Slot[64];
    private int slotsUsed;
    private readonly Stack<int> freeSlots = new();
    private readonly List<int> large = new();

    // Open addressing: table entries index cells; cells are kept once made (a square walked once is
    // likely walked again), so the table only grows. Sized for a town's squares from the start, so
    // that play seldom has to grow them.
    private int[] table = NewTable(8192);
    private Cell[] cells = new Cell[4096];
    private int cellCount;
    private Entry[] entries = new Entry[1024];
    private int entriesUsed;
    private int freeEntry = Empty;
    private int minX = int.MaxValue, minZ = int.MaxValue, maxX = int.MinValue, maxZ = int.MinValue;
    private int stamp;

    public int Count { get; private set; }

    /// <summary>
    /// Room for <paramref name="colliders"/> colliders filed at once, each over a few squares, made
    /// before play: the first vehicles and blasts in a level, and their removal, grow nothing.
    /// </summary>
    public void MakeRoom(int colliders)
    {
        if (slots.Length < colliders) Array.Resize(ref slots, colliders);
        freeSlots.EnsureCapacity(colliders);
        large.EnsureCapacity(colliders);
        if (entries.Length < 4 * colliders) Array.Resize(ref entries, 4 * colliders);
    }

    /// <summary>Files a collider whose shape fills the box; returns its slot, which the collider keeps.</summary>
    public int Insert(Collider item, Vector3 min, Vector3 max)
    {
        int s;
        if (freeSlots.Count > 0) s = freeSlots.Pop();
        else
        {
            if (slotsUsed == slots.Length) Array.Resize(ref slots, slots.Length * 2);
            s = slotsUsed++;
        }
        ref var slot = ref slots[s];
        slot.Item = item;
        slot.Seen = stamp;
        File(s, min, max);
        Count++;
        return s;
    }

    public void Remove(int s)
    {
        Unfile(s);
        slots[s].Item = null;
        freeSlots.Push(s);
        Count--;
    }

    /// <summary>The collider now fills this box: refiled only when it has left its filed box.</summary>
    public void Update(int s, Vector3 min, Vector3 max)
    {
        ref var slot = ref slots[s];
        slot.TightMin = min;
        slot.TightMax = max;
        if (slot.FatMin.X <= min.X && slot.FatMin.Y <= min.Y && slot.FatMin.Z <= min.Z &&
            max.X <= slot.FatMax.X && max.Y <= slot.FatMax.Y && max.Z <= slot.FatMax.Z) return;
        var (x0, z0, x1, z1) = (slot.X0, slot.Z0, slot.X1, slot.Z1);
        var wasLarge = slot.Large;
        var fatMin = min - new Vector3(Margin);
        var fatMax = max + new Vector3(Margin);
        if (!wasLarge && Squares(fatMin, fatMax, out var nx0, out var nz0, out var nx1, out var nz1) && (nx0, nz0, nx1, nz1) == (x0, z0, x1, z1))
        {
            // Still over the same squares: only the filed box grows with it.
            slot.FatMin = fatMin;
            slot.FatMax = fatMax;
            return;
        }
        Unfile(s);
        File(s, min, max);
    }

    private void File(int s, Vector3 min, Vector3 max)
    {
        ref var slot = ref slots[s];
        slot.TightMin = min;
        slot.TightMax = max;
        slot.FatMin = min - new Vector3(Margin);
        slot.FatMax = max + new Vector3(Margin);
        if (!Squares(slot.FatMin, slot.FatMax, out slot.X0, out slot.Z0, out slot.X1, out slot.Z1))
        {
            slot.Large = true;
            large.Add(s);
            return;
        }
        slot.Large = false;
        for (var x = slot.X0; x <= slot.X1; x++)
            for (var z = slot.Z0; z <= slot.Z1; z++)
            {
                var c = CellAt(x, z, create: true);
                int e;
                if (freeEntry != Empty)
                {
                    e = freeEntry;
                    freeEntry = entries[e].Next;
                }
                else
                {
                    if (entriesUsed == entries.Length) Array.Resize(ref entries, entries.Length * 2);
                    e = entriesUsed++;
                }
                entries[e].Slot = s;
                entries[e].Next = cells[c].Head;
                cells[c].Head = e;
            }
    }

    private void Unfile(int s)
    {
        ref var slot = ref slots[s];
        if (slot.Large)
        {
            large.Remove(s);
            return;
        }
        for (var x = slot.X0; x <= slot.X1; x++)
            for (var z = slot.Z0; z <= slot.Z1; z++)
            {
                ref var cell = ref cells[CellAt(x, z, create: false)];
                var before = Empty;
                for (var e = cell.Head; e != Empty; before = e, e = entries[e].Next)
                {
                    if (entries[e].Slot != s) continue;
                    if (before == Empty) cell.Head = entries[e].Next;
                    else entries[before].Next = entries[e].Next;
                    entries[e].Next = freeEntry;
                    freeEntry = e;
                    break;
                }
            }
    }

    /// <summary>The squares a box reaches over; false when it is too large (or not a finite box) to file by square.</summary>
    private static bool Squares(Vector3 min, Vector3 max, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = z0 = x1 = z1 = 0;
        var fx0 = MathF.Floor((min.X - Slack) / CellSize);
        var fz0 = MathF.Floor((min.Z - Slack) / CellSize);
        var fx1 = MathF.Floor((max.X + Slack) / CellSize);
        var fz1 = MathF.Floor((max.Z + Slack) / CellSize);
        // Written so that NaN fails too.
        if (!((fx1 - fx0 + 1) * (fz1 - fz0 + 1) <= MaxCells) || !(MathF.Abs(fx0) < 1e8f && MathF.Abs(fz0) < 1e8f)) return false;
        x0 = (int)fx0; z0 = (int)fz0; x1 = (int)fx1; z1 = (int)fz1;
        return true;
    }

    /// <summary>
    /// Visits the collider of every entry whose box the ray enters within maxT (which the visitor may
    /// shorten), square by square in the order the ray crosses them, each collider once; the walk
    /// stops once the nearest hit lies within the square it is at.
    /// </summary>
    public void Ray<TV>(Vector3 origin, Vector3 dir, float maxT, ref TV visitor) where TV : struct, ITreeVisitor
    {
        if (Count == 0) return;
        if (!(maxT < float.MaxValue)) maxT = float.MaxValue;
        var inv = new Vector3(1f / dir.X, 1f / dir.Y, 1f / dir.Z);
        var query = ++stamp;
        for (var i = 0; i < large.Count; i++) maxT = Test(large[i], origin, inv, maxT, query, ref visitor);
        if (cellCount == 0) return;
        // Only the stretch of the ray over squares that were ever filed is walked: an endless ray ends there.
        var t = StaticTree.EnterBox(origin, inv, maxT,
            new Vector3(minX * CellSize, float.NegativeInfinity, minZ * CellSize),
            new Vector3((maxX + 1) * CellSize, float.PositiveInfinity, (maxZ + 1) * CellSize));
        if (t > maxT) return;
        var cx = Math.Clamp((int)MathF.Floor((origin.X + dir.X * t) / CellSize), minX, maxX);
        var cz = Math.Clamp((int)MathF.Floor((origin.Z + dir.Z * t) / CellSize), minZ, maxZ);
        var stepX = dir.X > 0f ? 1 : dir.X < 0f ? -1 : 0;
        var stepZ = dir.Z > 0f ? 1 : dir.Z < 0f ? -1 : 0;
        while (true)
        {
            var c = CellAt(cx, cz, create: false);
            if (c != Empty)
                for (var e = cells[c].Head; e != Empty; e = entries[e].Next)
                    maxT = Test(entries[e].Slot, origin, inv, maxT, query, ref visitor);
            // Where the ray leaves this square: the nearer of its next x and z edges, each found from
            // the edge itself rather than by adding steps up, so no error builds along a long ray.
            var exitX = stepX == 0 ? float.PositiveInfinity : ((cx + (stepX > 0 ? 1 : 0)) * CellSize - origin.X) * inv.X;
            var exitZ = stepZ == 0 ? float.PositiveInfinity : ((cz + (stepZ > 0 ? 1 : 0)) * CellSize - origin.Z) * inv.Z;
            // Whatever lies in the squares beyond is further along than this one's far edge.
            if (exitX <= exitZ)
            {
                if (!(exitX < maxT)) return;
                cx += stepX;
                if (cx < minX || cx > maxX) return;
            }
            else
            {
                if (!(exitZ < maxT)) return;
                cz += stepZ;
                if (cz < minZ || cz > maxZ) return;
            }
        }
    }

    private float Test<TV>(int s, Vector3 origin, Vector3 inv, float maxT, int query, ref TV visitor) where TV : struct, ITreeVisitor
    {
        ref var slot = ref slots[s];
        // A collider over several squares the ray crosses is tested at the first of them only.
        if (slot.Seen == query) return maxT;
        slot.Seen = query;
        return StaticTree.EnterBox(origin, inv, maxT, slot.TightMin, slot.TightMax) <= maxT ? visitor.Visit(slot.Item!, maxT) : maxT;
    }

    // ----- squares -----

    private static int[] NewTable(int size)
    {
        var t = new int[size];
        Array.Fill(t, Empty);
        return t;
    }

    private static int Hash(int x, int z) => (x * 73856093) ^ (z * 19349663);

    /// <summary>The cell of a square, or Empty when none was made and <paramref name="create"/> is false.</summary>
    private int CellAt(int x, int z, bool create)
    {
        var mask = table.Length - 1;
        var i = Hash(x, z) & mask;
        while (true)
        {
            var c = table[i];
            if (c == Empty) break;
            ref readonly var cell = ref cells[c];
            if (cell.X == x && cell.Z == z) return c;
            i = (i + 1) & mask;
        }
        if (!create) return Empty;
        if (cellCount == cells.Length) Array.Resize(ref cells, cells.Length * 2);
        var made = cellCount++;
        cells[made] = new Cell { X = x, Z = z, Head = Empty };
        table[i] = made;
        minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
        minZ = Math.Min(minZ, z); maxZ = Math.Max(maxZ, z);
        if (cellCount * 2 > table.Length) Rehash();
        return made;
    }

    private void Rehash()
    {
        table = NewTable(table.Length * 2);
        var mask = table.Length - 1;
        for (var c = 0; c < cellCount; c++)
        {
            var i = Hash(cells[c].X, cells[c].Z) & mask;
            while (table[i] != Empty) i = (i + 1) & mask;
            table[i] = c;
        }
    }
}
