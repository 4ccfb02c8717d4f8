using System.Numerics;

namespace Vorlo.Platform.Physics;

/// <summary>
/// A bounding-volume tree over the colliders that move, updated in place as they do: each leaf
/// holds a box a little larger than its collider, so a character stepping about inside it costs
/// nothing, and one that steps out is taken out and put back where it now fits, the tree kept
/// balanced by rotations. Overlaps, sweeps and contacts then test a few boxes instead of every mover
/// (rays go by <see cref="MoverGrid"/>). The walks use a fixed stack and allocate nothing.
/// </summary>
internal sealed class MovingTree
{
    /// <summary>How far a leaf's box reaches beyond its collider on every side, in metres.</summary>
    public const float Margin = 0.25f;

    private const int StackSize = 256;
    private const int None = -1;

    private struct Node
    {
        public Vector3 Min, Max;
        // A leaf's collider's own box, inside the roomier one the tree keeps: a box that only grazes
        // the room is turned away before the exact test.
        public Vector3 TightMin, TightMax;
        public int Parent, Left, Right, Height;
        public Collider? Item;
        public readonly bool IsLeaf => Left == None;
    }

    private Node[] nodes = new Node[64];
    private int root = None;
    private int free = None;
    private int used;

    /// <summary>Room for a tree of <paramref name="leaves"/> leaves, made before play.</summary>
    public void MakeRoom(int leaves)
    {
        if (nodes.Length < 2 * leaves) Array.Resize(ref nodes, 2 * leaves);
    }

    /// <summary>Leaves in the tree.</summary>
    public int Count { get; private set; }

    /// <summary>Adds a collider whose shape fills the box; returns its leaf, which the collider keeps.</summary>
    public int Insert(Collider item, Vector3 min, Vector3 max)
    {
        var leaf = Allocate();
        ref var n = ref nodes[leaf];
        n.Min = min - new Vector3(Margin);
        n.Max = max + new Vector3(Margin);
        n.TightMin = min;
        n.TightMax = max;
        n.Item = item;
        n.Height = 0;
        n.Left = n.Right = None;
        InsertLeaf(leaf);
        Count++;
        return leaf;
    }

    public void Remove(int leaf)
    {
        RemoveLeaf(leaf);
        Release(leaf);
        Count--;
    }

    /// <summary>The collider now fills this box: nothing to do while it stays inside its leaf's, else the leaf moves. True when it moved.</summary>
    public bool Update(int leaf, Vector3 min, Vector3 max)
    {
        ref var n = ref nodes[leaf];
        n.TightMin = min;
        n.TightMax = max;
        if (n.Min.X <= min.X && n.Min.Y <= min.Y && n.Min.Z <= min.Z && max.X <= n.Max.X && max.Y <= n.Max.Y && max.Z <= n.Max.Z) return false;
        RemoveLeaf(leaf);
        ref var m = ref nodes[leaf];
        m.Min = min - new Vector3(Margin);
        m.Max = max + new Vector3(Margin);
        InsertLeaf(leaf);
        return true;
    }

    /// <summary>Visits the collider of every leaf whose box overlaps the given box.</summary>
    public void Overlap<TV>(Vector3 min, Vector3 max, ref TV visitor) where TV : struct, ITreeVisitor
    {
        if (root == None) return;
        Span<int> stack = stackalloc int[StackSize];
        var sp = 0;
        stack[sp++] = root;
        while (sp > 0)
        {
            var i = stack[--sp];
            ref readonly var n = ref nodes[i];
            if (!(min.X <= n.Max.X && max.X >= n.Min.X && min.Y <= n.Max.Y && max.Y >= n.Min.Y && min.Z <= n.Max.Z && max.Z >= n.Min.Z)) continue;
            if (n.IsLeaf)
            {
                if (min.X <= n.TightMax.X && max.X >= n.TightMin.X && min.Y <= n.TightMax.Y && max.Y >= n.TightMin.Y && min.Z <= n.TightMax.Z && max.Z >= n.TightMin.Z)
                    visitor.Visit(n.Item!, 0f);
                continue;
            }
            stack[sp++] = n.Right;
            stack[sp++] = n.Left;
        }
    }

    /// <summary>The tree's height (0 for a single leaf), for the tests of its balance.</summary>
    public int Height => root == None ? 0 : nodes[root].Height;

    // ----- nodes -----

    private int Allocate()
    {
        if (free == None)
        {
            if (used == nodes.Length) Array.Resize(ref nodes, nodes.Length * 2);
            return used++;
        }
        var i = free;
        free = nodes[i].Parent;
        return i;
    }

    private void Release(int i)
    {
        nodes[i].Item = null;
        nodes[i].Parent = free;
        nodes[i].Left = nodes[i].Right = None;
        nodes[i].Height = -1;
        free = i;
    }

    private static float Area(Vector3 min, Vector3 max)
    {
        var d = max - min;
        return 2f * (d.X * d.Y + d.Y * d.Z + d.Z * d.X);
    }

    private void InsertLeaf(int leaf)
    {
        if (root == None)
        {
            root = leaf;
            nodes[leaf].Parent = None;
            return;
        }
        // Walk down to the sibling that grows the tree's surface least.
        var lMin = nodes[leaf].Min;
        var lMax = nodes[leaf].Max;
        var index = root;
        while (!nodes[index].IsLeaf)
        {
            ref readonly var n = ref nodes[index];
            var area = Area(n.Min, n.Max);
            var combined = Area(Vector3.Min(n.Min, lMin), Vector3.Max(n.Max, lMax));
            var cost = 2f * combined;
            var inherited = 2f * (combined - area);
            var costLeft = ChildCost(n.Left, lMin, lMax) + inherited;
            var costRight = ChildCost(n.Right, lMin, lMax) + inherited;
            if (cost < costLeft && cost < costRight) break;
            index = costLeft < costRight ? n.Left : n.Right;
        }
        var sibling = index;
        var oldParent = nodes[sibling].Parent;
        var parent = Allocate();
        ref var p = ref nodes[parent];
        p.Parent = oldParent;
        p.Item = null;
        p.Min = Vector3.Min(nodes[sibling].Min, lMin);
        p.Max = Vector3.Max(nodes[sibling].Max, lMax);
        p.Height = nodes[sibling].Height + 1;
        p.Left = sibling;
        p.Right = leaf;
        nodes[sibling].Parent = parent;
        nodes[leaf].Parent = parent;
        if (oldParent == None) root = parent;
        else if (nodes[oldParent].Left == sibling) nodes[oldParent].Left = parent;
        else nodes[oldParent].Right = parent;
        Refit(nodes[leaf].Parent);
    }

    private float ChildCost(int child, Vector3 lMin, Vector3 lMax)
    {
        ref readonly var c = ref nodes[child];
        var grown = Area(Vector3.Min(c.Min, lMin), Vector3.Max(c.Max, lMax));
        return c.IsLeaf ? grown : grown - Area(c.Min, c.Max);
    }

    private void RemoveLeaf(int leaf)
    {
        if (leaf == root)
        {
            root = None;
            return;
        }
        var parent = nodes[leaf].Parent;
        var grand = nodes[parent].Parent;
        var sibling = nodes[parent].Left == leaf ? nodes[parent].Right : nodes[parent].Left;
        if (grand == None)
        {
            root = sibling;
            nodes[sibling].Parent = None;
            Release(parent);
            return;
        }
        if (nodes[grand].Left == parent) nodes[grand].Left = sibling;
        else nodes[grand].Right = sibling;
        nodes[sibling].Parent = grand;
        Release(parent);
        Refit(grand);
    }

    /// <summary>Walks up from a node, balancing and refitting every ancestor's box and height.</summary>
    private void Refit(int index)
    {
        while (index != None)
        {
            index = Balance(index);
            ref var n = ref nodes[index];
            ref readonly var l = ref nodes[n.Left];
            ref readonly var r = ref nodes[n.Right];
            n.Height = 1 + Math.Max(l.Height, r.Height);
            n.Min = Vector3.Min(l.Min, r.Min);
            n.Max = Vector3.Max(l.Max, r.Max);
            index = n.Parent;
        }
    }

    /// <summary>Turns the taller child of a lopsided node into its parent's place; returns the node now at the top.</summary>
    private int Balance(int a)
    {
        ref var node = ref nodes[a];
        if (node.IsLeaf || node.Height < 2) return a;
        var b = node.Left;
        var c = node.Right;
        var balance = nodes[c].Height - nodes[b].Height;
        if (balance > 1) return Rotate(a, c, b, upIsRight: true);
        if (balance < -1) return Rotate(a, b, c, upIsRight: false);
        return a;
    }

    /// <summary>
    /// Lifts child <paramref name="up"/> of <paramref name="a"/> into a's place; a keeps its other child
    /// <paramref name="stay"/> and takes the shorter of up's children, up keeps the taller.
    /// </summary>
    private int Rotate(int a, int up, int stay, bool upIsRight)
    {
        var f = nodes[up].Left;
        var g = nodes[up].Right;
        // up takes a's place under a's parent.
        nodes[up].Left = a;
        nodes[up].Parent = nodes[a].Parent;
        nodes[a].Parent = up;
        var top = nodes[up].Parent;
        if (top == None) root = up;
        else if (nodes[top].Left == a) nodes[top].Left = up;
        else nodes[top].Right = up;
        var (tall, shortOne) = nodes[f].Height > nodes[g].Height ? (f, g) : (g, f);
        nodes[up].Right = tall;
        if (upIsRight) nodes[a].Right = shortOne;
        else nodes[a].Left = shortOne;
        nodes[shortOne].Parent = a;
        ref var down = ref nodes[a];
        ref readonly var kept = ref nodes[stay];
        ref readonly var taken = ref nodes[shortOne];
        down.Min = Vector3.Min(kept.Min, taken.Min);
        down.Max = Vector3.Max(kept.Max, taken.Max);
        down.Height = 1 + Math.Max(kept.Height, taken.Height);
        ref var lifted = ref nodes[up];
        ref readonly var tallNode = ref nodes[tall];
        lifted.Min = Vector3.Min(down.Min, tallNode.Min);
        lifted.Max = Vector3.Max(down.Max, tallNode.Max);
        lifted.Height = 1 + Math.Max(down.Height, tallNode.Height);
        return up;
    }
}
