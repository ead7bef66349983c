using System.Numerics;

namespace Engine;

/// <summary>
/// A tree of boxes over the colliders, for the broad phase and the queries. Each leaf holds one collider's box grown
/// by a margin (its "fat" box), each inner node the union of its two children. A collider that moves inside its fat
/// box costs nothing; one that leaves it is taken out and put back where it adds the least surface to the tree, and
/// rotations on the way up keep the tree balanced, so a query visits about log n nodes plus those it overlaps. The
/// static road of a whole level stays in place and costs nothing per step.
/// </summary>
internal sealed class ColliderTree
{
    private const int None = -1;

    /// <summary>How far a moving leaf's box reaches ahead along its last move, in moves.</summary>
    private const float Lookahead = 2f;

    private struct Node
    {
        public Vector3 Min, Max;
        public int Parent, Left, Right;

        /// <summary>0 for a leaf; -1 for a free node (whose <see cref="Parent"/> links the free list).</summary>
        public int Height;

        public Collider? Collider;
    }

    private Node[] _nodes = new Node[64];
    private int _used;
    private int _free = None;
    private int _root = None;
    private int[] _stack = new int[64];

    /// <summary>Leaves in the tree.</summary>
    public int Count { get; private set; }

    public void Clear()
    {
        Array.Clear(_nodes, 0, _used);
        _used = 0;
        _free = None;
        _root = None;
        Count = 0;
    }

    /// <summary>Adds a leaf for a collider whose box is min..max; returns the leaf's id.</summary>
    public int Insert(Collider collider, Vector3 min, Vector3 max, float margin)
    {
        int leaf = Allocate();
        ref var n = ref _nodes[leaf];
        n.Min = min - new Vector3(margin);
        n.Max = max + new Vector3(margin);
        n.Height = 0;
        n.Left = n.Right = None;
        n.Collider = collider;
        InsertLeaf(leaf);
        Count++;
        return leaf;
    }

    public void Remove(int leaf)
    {
        RemoveLeaf(leaf);
        _nodes[leaf].Collider = null;
        Release(leaf);
        Count--;
    }

    /// <summary>
    /// Follows a collider to its new box. Nothing changes while the box stays inside the leaf's fat box; otherwise
    /// the leaf is put back with a new fat box, stretched along <paramref name="displacement"/> (its last move) so a
    /// steadily moving collider is put back only every few steps.
    /// </summary>
    public void Move(int leaf, Vector3 min, Vector3 max, float margin, Vector3 displacement)
    {
        ref var n = ref _nodes[leaf];
        if (n.Min.X <= min.X && n.Min.Y <= min.Y && n.Min.Z <= min.Z && n.Max.X >= max.X && n.Max.Y >= max.Y && n.Max.Z >= max.Z)
            return;
        RemoveLeaf(leaf);
        var fatMin = min - new Vector3(margin);
        var fatMax = max + new Vector3(margin);
        var ahead = displacement * Lookahead;
        fatMin += Vector3.Min(ahead, Vector3.Zero);
        fatMax += Vector3.Max(ahead, Vector3.Zero);
        n = ref _nodes[leaf];
        n.Min = fatMin;
        n.Max = fatMax;
        InsertLeaf(leaf);
    }

    /// <summary>Adds to <paramref name="results"/> every collider whose fat box overlaps min..max.</summary>
    public void Query(Vector3 min, Vector3 max, List<Collider> results) => Collect(new BoxTest(min, max), results);

    /// <summary>
    /// Adds to <paramref name="results"/> every collider whose fat box a ray from <paramref name="origin"/> (with the
    /// inverse of its unit direction) enters within <paramref name="maxDistance"/>.
    /// </summary>
    public void QueryRay(Vector3 origin, Vector3 inverseDirection, float maxDistance, List<Collider> results) =>
        Collect(new RayTest(origin, inverseDirection, maxDistance), results);

    private interface INodeTest
    {
        bool Hits(Vector3 min, Vector3 max);
    }

    private readonly struct BoxTest(Vector3 min, Vector3 max) : INodeTest
    {
        public bool Hits(Vector3 nMin, Vector3 nMax) =>
            !(nMin.X > max.X || nMax.X < min.X || nMin.Y > max.Y || nMax.Y < min.Y || nMin.Z > max.Z || nMax.Z < min.Z);
    }

    private readonly struct RayTest(Vector3 origin, Vector3 inverseDirection, float maxDistance) : INodeTest
    {
        public bool Hits(Vector3 nMin, Vector3 nMax) => Geometry.RayAabb(origin, inverseDirection, nMin, nMax, maxDistance, out _);
    }

    /// <summary>Walks down every branch whose box passes the test and collects the leaves that pass it.</summary>
    private void Collect<T>(T test, List<Collider> results) where T : struct, INodeTest
    {
        if (_root == None) return;
        int top = 0;
        _stack[top++] = _root;
        while (top > 0)
        {
            int i = _stack[--top];
            ref readonly var n = ref _nodes[i];
            if (!test.Hits(n.Min, n.Max)) continue;
            if (n.Height == 0)
            {
                results.Add(n.Collider!);
                continue;
            }
            Push(ref top, n.Left);
            Push(ref top, n.Right);
        }
    }

    /// <summary>The height of the tree (0: empty or one leaf), for tests of its balance.</summary>
    internal int Height => _root == None ? 0 : _nodes[_root].Height;

    private void Push(ref int top, int node)
    {
        if (top == _stack.Length) Array.Resize(ref _stack, top * 2);
        _stack[top++] = node;
    }

    // ---------- nodes ----------

    private int Allocate()
    {
        if (_free != None)
        {
            int i = _free;
            _free = _nodes[i].Parent;
            _nodes[i].Parent = None;
            return i;
        }
        if (_used == _nodes.Length) Array.Resize(ref _nodes, _used * 2);
        _nodes[_used].Parent = None;
        return _used++;
    }

    private void Release(int i)
    {
        ref var n = ref _nodes[i];
        n.Height = -1;
        n.Left = n.Right = None;
        n.Parent = _free;
        _free = i;
    }

    private static float Area(Vector3 min, Vector3 max)
    {
        var d = max - min;
        return d.X * d.Y + d.Y * d.Z + d.Z * d.X;
    }

    // ---------- insertion and removal ----------

    private void InsertLeaf(int leaf)
    {
        if (_root == None)
        {
            _root = leaf;
            _nodes[leaf].Parent = None;
            return;
        }

        // Walk down to the sibling that grows the tree's surface least: at each node, either pair the leaf with the
        // node itself (a new parent over both) or descend into the child that costs less, counting the growth that
        // the leaf forces on every node above.
        var min = _nodes[leaf].Min;
        var max = _nodes[leaf].Max;
        int index = _root;
        while (_nodes[index].Height > 0)
        {
            ref readonly var n = ref _nodes[index];
            float area = Area(n.Min, n.Max);
            float combined = Area(Vector3.Min(n.Min, min), Vector3.Max(n.Max, max));
            float here = 2f * combined;
            float inherited = 2f * (combined - area);
            float left = DescendCost(n.Left, min, max) + inherited;
            float right = DescendCost(n.Right, min, max) + inherited;
            if (here < left && here < right) break;
            index = left < right ? n.Left : n.Right;
        }

        int sibling = index;
        int oldParent = _nodes[sibling].Parent;
        int parent = Allocate();
        ref var p = ref _nodes[parent];
        p.Parent = oldParent;
        p.Left = sibling;
        p.Right = leaf;
        p.Collider = null;
        p.Min = Vector3.Min(_nodes[sibling].Min, min);
        p.Max = Vector3.Max(_nodes[sibling].Max, max);
        p.Height = _nodes[sibling].Height + 1;
        if (oldParent == None) _root = parent;
        else ReplaceChild(oldParent, sibling, parent);
        _nodes[sibling].Parent = parent;
        _nodes[leaf].Parent = parent;

        Refit(_nodes[leaf].Parent);
    }

    private float DescendCost(int child, Vector3 min, Vector3 max)
    {
        ref readonly var c = ref _nodes[child];
        float combined = Area(Vector3.Min(c.Min, min), Vector3.Max(c.Max, max));
        return c.Height == 0 ? combined : combined - Area(c.Min, c.Max);
    }

    private void RemoveLeaf(int leaf)
    {
        if (leaf == _root)
        {
            _root = None;
            return;
        }
        int parent = _nodes[leaf].Parent;
        int grand = _nodes[parent].Parent;
        int sibling = _nodes[parent].Left == leaf ? _nodes[parent].Right : _nodes[parent].Left;
        if (grand == None)
        {
            _root = sibling;
            _nodes[sibling].Parent = None;
            Release(parent);
        }
        else
        {
            ReplaceChild(grand, parent, sibling);
            _nodes[sibling].Parent = grand;
            Release(parent);
            Refit(grand);
        }
        _nodes[leaf].Parent = None;
    }

    private void ReplaceChild(int parent, int oldChild, int newChild)
    {
        ref var p = ref _nodes[parent];
        if (p.Left == oldChild) p.Left = newChild;
        else p.Right = newChild;
    }

    /// <summary>Balances and refits every node from <paramref name="index"/> up to the root.</summary>
    private void Refit(int index)
    {
        while (index != None)
        {
            index = Balance(index);
            ref var n = ref _nodes[index];
            ref readonly var l = ref _nodes[n.Left];
            ref readonly var r = ref _nodes[n.Right];
            n.Height = 1 + Math.Max(l.Height, r.Height);
            n.Min = Vector3.Min(l.Min, r.Min);
            n.Max = Vector3.Max(l.Max, r.Max);
            index = n.Parent;
        }
    }

    /// <summary>
    /// When one child of <paramref name="a"/> is more than one level taller than the other, lifts the taller child
    /// into a's place: a keeps its shorter child and takes the shorter grandchild, the lifted child keeps the taller
    /// grandchild. Returns the node now standing where a stood.
    /// </summary>
    private int Balance(int a)
    {
        ref var na = ref _nodes[a];
        if (na.Height < 2) return a;
        int b = na.Left, c = na.Right;
        int diff = _nodes[c].Height - _nodes[b].Height;
        if (diff > 1) return Lift(a, c, liftedIsRight: true);
        if (diff < -1) return Lift(a, b, liftedIsRight: false);
        return a;
    }

    private int Lift(int a, int up, bool liftedIsRight)
    {
        ref var na = ref _nodes[a];
        ref var nu = ref _nodes[up];
        int f = nu.Left, g = nu.Right;
        int parent = na.Parent;

        nu.Parent = parent;
        na.Parent = up;
        if (parent == None) _root = up;
        else ReplaceChild(parent, a, up);

        // The taller grandchild stays with the lifted node; the other goes down to a, in the lifted node's old place.
        int keep = _nodes[f].Height > _nodes[g].Height ? f : g;
        int give = keep == f ? g : f;
        nu.Left = a;
        nu.Right = keep;
        if (liftedIsRight) na.Right = give;
        else na.Left = give;
        _nodes[give].Parent = a;

        ref readonly var al = ref _nodes[na.Left];
        ref readonly var ar = ref _nodes[na.Right];
        na.Min = Vector3.Min(al.Min, ar.Min);
        na.Max = Vector3.Max(al.Max, ar.Max);
        na.Height = 1 + Math.Max(al.Height, ar.Height);
        ref readonly var k = ref _nodes[keep];
        nu.Min = Vector3.Min(na.Min, k.Min);
        nu.Max = Vector3.Max(na.Max, k.Max);
        nu.Height = 1 + Math.Max(na.Height, k.Height);
        return up;
    }
}
