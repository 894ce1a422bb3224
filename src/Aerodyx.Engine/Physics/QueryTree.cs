using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Aerodyx.Engine.Physics;

/// <summary>
/// The box tree rays and sweeps walk: one leaf per <see cref="RayProxy"/>, holding the proxy's box as it is,
/// unions above. It answers queries only, so unlike Jitter's tree it keeps no pair bookkeeping, and a moved
/// leaf keeps its place: its box is set and the boxes above it are refitted. When refitting has loosened the
/// tree well past how it was last built, the next bulk refresh builds it anew from the leaves. Rays and
/// sweeps take the nearest hit of the shapes' own exact tests, as Jitter's tree walk does, so the layout
/// decides only between hits at exactly the same distance.
/// </summary>
/// <remarks>
/// Queries keep their walk on a stack of the calling thread's own and change nothing, so any number of
/// threads may query while nothing is added, removed or moved.
/// </remarks>
internal sealed class QueryTree
{
    public const int NullNode = -1;

    /// <summary>A node: a leaf holds a proxy, an inner node the union of its two children's boxes.</summary>
    public struct Node
    {
        public TreeBox Box;
        public int Left, Right, Parent;
        public RayProxy? Proxy;

        public readonly bool IsLeaf => Proxy != null;
    }

    /// <summary>
    /// How far the tree's cost (inner boxes' surface per root surface) may grow past its cost when last built
    /// before a bulk refresh builds it anew.
    /// </summary>
    public float RebuildGrowth = 1.1f;

    /// <summary>Bins along the axis a range of leaves is split on while building.</summary>
    private const int Bins = 12;
    /// <summary>Ranges up to this many leaves (no more than the bins, whose costs they share) are split by ordering them instead of binning.</summary>
    private const int SmallRange = 8;

    [ThreadStatic] private static int[]? walkStack;

    private Node[] nodes = new Node[256];
    private int used;
    private int[] free = new int[64];
    private int freeCount;
    private int root = NullNode;
    private int leafCount;
    // none yet: the first bulk refresh builds the tree the scene's adds made
    private double builtCost;
    private bool deferred;

    // scratch of the builder
    private RayProxy[] leaves = new RayProxy[64];
    private Vector3[] centers = new Vector3[64];
    private TreeBox[] boxes = new TreeBox[64];
    private readonly TreeBox[] binBoxes = new TreeBox[Bins];
    private readonly int[] binCounts = new int[Bins];
    private readonly double[] rightCost = new double[Bins];

    public int Root => root;
    public int Count => leafCount;
    public ReadOnlySpan<Node> Nodes => nodes.AsSpan(0, used);

    /// <summary>Times the tree has been built anew from its leaves, for tests and figures.</summary>
    public int Builds { get; private set; }

    /// <summary>Adds the proxy with its box as it stands.</summary>
    public void Add(RayProxy proxy)
    {
        Debug.Assert(proxy.NodePtr == NullNode, "proxy already in a tree");
        int leaf = Allocate();
        ref var node = ref nodes[leaf];
        node.Box = new TreeBox(proxy.WorldBoundingBox);
        node.Left = node.Right = node.Parent = NullNode;
        node.Proxy = proxy;
        proxy.NodePtr = leaf;
        leafCount++;
        InsertLeaf(leaf);
    }

    public void Remove(RayProxy proxy)
    {
        int leaf = proxy.NodePtr;
        Debug.Assert(leaf >= 0 && leaf < used && nodes[leaf].Proxy == proxy, "proxy not in this tree");
        proxy.NodePtr = NullNode;
        leafCount--;
        int parent = nodes[leaf].Parent;
        Release(leaf);
        if (parent == NullNode)
        {
            root = NullNode;
            return;
        }
        int sibling = nodes[parent].Left == leaf ? nodes[parent].Right : nodes[parent].Left;
        int grand = nodes[parent].Parent;
        nodes[sibling].Parent = grand;
        if (grand == NullNode) root = sibling;
        else if (nodes[grand].Left == parent) nodes[grand].Left = sibling;
        else nodes[grand].Right = sibling;
        Release(parent);
        RefitFrom(grand);
    }

    /// <summary>Takes the proxy's new box and refits the boxes above it at once.</summary>
    public void Move(RayProxy proxy)
    {
        Debug.Assert(!deferred, "a bulk refresh is open");
        proxy.UpdateWorldBoundingBox(0f);
        int leaf = proxy.NodePtr;
        nodes[leaf].Box = new TreeBox(proxy.WorldBoundingBox);
        RefitFrom(nodes[leaf].Parent);
    }

    /// <summary>Takes the proxy's new box and leaves the boxes above it to <see cref="EndRefresh"/>.</summary>
    public void MoveDeferred(RayProxy proxy)
    {
        deferred = true;
        proxy.UpdateWorldBoundingBox(0f);
        nodes[proxy.NodePtr].Box = new TreeBox(proxy.WorldBoundingBox);
    }

    /// <summary>
    /// Ends a bulk refresh: every inner box is refitted, or, when that has made the tree much looser than when
    /// it was last built, the tree is built anew.
    /// </summary>
    public void EndRefresh()
    {
        deferred = false;
        if (root == NullNode) return;
        double cost = RefitAll(root) / Math.Max(nodes[root].Box.GetSurfaceArea(), 1e-12);
        if (cost > builtCost * RebuildGrowth) Rebuild();
    }

    /// <summary>Builds the tree anew from its leaves, top down by the surface-area heuristic.</summary>
    public void Rebuild()
    {
        if (root == NullNode) return;
        if (leaves.Length < leafCount)
        {
            leaves = new RayProxy[Math.Max(leafCount, leaves.Length * 2)];
            centers = new Vector3[leaves.Length];
            boxes = new TreeBox[leaves.Length];
        }
        int n = 0;
        for (int i = 0; i < used; i++)
        {
            ref var node = ref nodes[i];
            if (node.Proxy is not { } proxy) continue;
            leaves[n] = proxy;
            boxes[n] = node.Box;
            centers[n] = ((Vector3)node.Box.Min + (Vector3)node.Box.Max) * 0.5f;
            n++;
        }
        Debug.Assert(n == leafCount, "leaf count out of step");
        Array.Clear(nodes, 0, used);
        used = 0;
        freeCount = 0;
        root = Build(0, n, NullNode);
        Array.Clear(leaves, 0, n);
        double inner = 0;
        for (int i = 0; i < used; i++)
            if (!nodes[i].IsLeaf) inner += nodes[i].Box.GetSurfaceArea();
        builtCost = inner / Math.Max(nodes[root].Box.GetSurfaceArea(), 1e-12);
        Builds++;
    }

    /// <summary>The nearest hit at any distance that the filters pass.</summary>
    public bool RayCast(JVector origin, JVector direction, DynamicTree.RayCastFilterPre? pre, DynamicTree.RayCastFilterPost? post,
        out IDynamicTreeProxy? proxy, out JVector normal, out float lambda) =>
        RayCast(origin, direction, float.MaxValue, pre, post, out proxy, out normal, out lambda);

    /// <summary>
    /// The nearest hit before <paramref name="maxLambda"/> that the filters pass, as Jitter's tree finds it:
    /// children met nearer first, a node entered beyond the nearest hit so far passed over.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public bool RayCast(JVector origin, JVector direction, float maxLambda, DynamicTree.RayCastFilterPre? pre, DynamicTree.RayCastFilterPost? post,
        out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
    {
        proxy = null;
        normal = default;
        lambda = maxLambda;
        if (root == NullNode) return false;
        // a ray is the path of a point: the sweeps' box test with no size, Jitter's ray-box arithmetic
        var path = new SweepPath(JVector.Zero, origin, direction);
        var stack = walkStack ??= new int[64];
        int top = 0;
        stack[top++] = root;
        bool found = false;
        while (top > 0)
        {
            ref readonly var node = ref nodes[stack[--top]];
            if (node.Proxy is { } leaf)
            {
                if (pre != null && !pre(leaf)) continue;
                if (!RayCastLeaf(leaf, origin, direction, out var n, out float l) || !(l < lambda)) continue;
                if (post != null && !post(new DynamicTree.RayCastResult { Entity = leaf, Normal = n, Lambda = l })) continue;
                proxy = leaf;
                normal = n;
                lambda = l;
                found = true;
                continue;
            }
            PushEntered(node, path, lambda, ref stack, ref top);
        }
        return found;
    }

    /// <summary>
    /// A leaf's exact test, kept out of the walks: inlined there, the shapes' tests it reaches crowd out the
    /// walk's own box tests (left as calls) and registers.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static bool RayCastLeaf(RayProxy leaf, in JVector origin, in JVector direction, out JVector normal, out float lambda) =>
        leaf.RayCast(origin, direction, out normal, out lambda);

    /// <summary>
    /// The first hit before <paramref name="maxLambda"/> of a sphere swept along <paramref name="direction"/>,
    /// as Jitter's tree finds it (of equally near hits the last one met).
    /// </summary>
    public bool SweepCastSphere(float radius, in JVector position, in JVector direction, float maxLambda, DynamicTree.SweepCastFilterPre? pre,
        DynamicTree.SweepCastFilterPost? post, out IDynamicTreeProxy? proxy, out JVector pointA, out JVector pointB, out JVector normal, out float lambda)
    {
        proxy = null;
        pointA = pointB = normal = default;
        lambda = maxLambda;
        if (root == NullNode) return false;
        var sphere = SupportPrimitives.CreateSphere(radius);
        var orientation = JQuaternion.Identity;
        ShapeHelper.CalculateBoundingBox(sphere, orientation, position, out var box);
        JVector half = (box.Max - box.Min) * 0.5f, center = (box.Max + box.Min) * 0.5f;
        var path = new SweepPath(half, center, direction);
        var stack = walkStack ??= new int[64];
        int top = 0;
        stack[top++] = root;
        while (top > 0)
        {
            ref readonly var node = ref nodes[stack[--top]];
            if (node.Proxy is { } leaf)
            {
                if (pre != null && !pre(leaf)) continue;
                if (!leaf.Sweep(sphere, orientation, position, direction, out var a, out var b, out var n, out float l) || l > lambda) continue;
                if (post != null && !post(new DynamicTree.SweepCastResult { Entity = leaf, PointA = a, PointB = b, Normal = n, Lambda = l })) continue;
                proxy = leaf;
                pointA = a;
                pointB = b;
                normal = n;
                lambda = l;
                continue;
            }
            PushEntered(node, path, lambda, ref stack, ref top);
        }
        return proxy != null;
    }

    /// <summary>
    /// Pushes the children of <paramref name="node"/> the path enters no farther than <paramref name="lambda"/>,
    /// the nearer last so it is walked first.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void PushEntered(in Node node, in SweepPath path, float lambda, ref int[] stack, ref int top)
    {
        bool left = path.Meets(nodes[node.Left].Box, out float enterLeft) && !(enterLeft > lambda);
        bool right = path.Meets(nodes[node.Right].Box, out float enterRight) && !(enterRight > lambda);
        if (top + 2 > stack.Length)
        {
            Array.Resize(ref walkStack, stack.Length * 2);
            stack = walkStack!;
        }
        if (left && right)
        {
            if (enterLeft < enterRight)
            {
                stack[top++] = node.Right;
                stack[top++] = node.Left;
            }
            else
            {
                stack[top++] = node.Left;
                stack[top++] = node.Right;
            }
        }
        else if (left) stack[top++] = node.Left;
        else if (right) stack[top++] = node.Right;
    }

    /// <summary>
    /// A box moving along a direction, tested against tree boxes as Jitter's sweep tests them (the center's ray
    /// against the tree box widened by the moving box's half size), with the same arithmetic a lane at a time:
    /// the same answers and entry distances, three axes at once.
    /// </summary>
    internal readonly struct SweepPath
    {
        private readonly Vector128<float> half, start, direction;
        /// <summary>Lanes whose direction is too small to divide by: there the start must lie between the faces.</summary>
        private readonly Vector128<float> flat;

        public SweepPath(in JVector half, in JVector start, in JVector direction)
        {
            this.half = Vector128.Create(half.X, half.Y, half.Z, 0f);
            this.start = Vector128.Create(start.X, start.Y, start.Z, 0f);
            this.direction = Vector128.Create(direction.X, direction.Y, direction.Z, 0f);
            flat = Vector128.LessThan(this.direction * this.direction, Vector128.Create(1e-24f));
        }

        /// <summary>Whether the path meets the box, and where it enters it (0 from inside).</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public bool Meets(in TreeBox target, out float enter)
        {
            var min = target.VectorMin - half;
            var max = target.VectorMax + half;
            var a = (min - start) / direction;
            var b = (max - start) / direction;
            var infinity = Vector128.Create(float.PositiveInfinity);
            var near = Vector128.ConditionalSelect(flat, -infinity, Vector128.Min(a, b));
            var far = Vector128.ConditionalSelect(flat, infinity, Vector128.Max(a, b));
            var outside = flat & (Vector128.LessThan(start, min) | Vector128.GreaterThan(start, max));
            enter = MathF.Max(MathF.Max(near.GetElement(0), near.GetElement(1)), MathF.Max(near.GetElement(2), 0f));
            float exit = MathF.Min(MathF.Min(far.GetElement(0), far.GetElement(1)), MathF.Min(far.GetElement(2), float.MaxValue));
            return outside == Vector128<float>.Zero && enter <= exit;
        }
    }

    /// <summary>Finds the leaf a sibling for the new leaf by the surface it adds, going down the cheaper side.</summary>
    private void InsertLeaf(int leaf)
    {
        if (root == NullNode)
        {
            root = leaf;
            return;
        }
        ref readonly var box = ref nodes[leaf].Box;
        int at = root;
        while (!nodes[at].IsLeaf)
        {
            ref readonly var node = ref nodes[at];
            double area = node.Box.GetSurfaceArea();
            double merged = TreeBox.MergedSurface(node.Box, box);
            // a new parent here costs the merged box; going down, every box on the way grows
            double here = 2.0 * merged;
            double inherited = 2.0 * (merged - area);
            double left = Descend(node.Left, box) + inherited;
            double right = Descend(node.Right, box) + inherited;
            if (here < left && here < right) break;
            at = left < right ? node.Left : node.Right;
        }
        int parent = Allocate();
        int old = nodes[at].Parent;
        ref var p = ref nodes[parent];
        p.Parent = old;
        p.Left = at;
        p.Right = leaf;
        p.Proxy = null;
        nodes[at].Parent = parent;
        nodes[leaf].Parent = parent;
        if (old == NullNode) root = parent;
        else if (nodes[old].Left == at) nodes[old].Left = parent;
        else nodes[old].Right = parent;
        RefitFrom(parent);
    }

    private double Descend(int child, in TreeBox box)
    {
        double merged = TreeBox.MergedSurface(nodes[child].Box, box);
        return nodes[child].IsLeaf ? merged : merged - nodes[child].Box.GetSurfaceArea();
    }

    private void RefitFrom(int at)
    {
        while (at != NullNode)
        {
            ref var node = ref nodes[at];
            TreeBox.CreateMerged(nodes[node.Left].Box, nodes[node.Right].Box, out node.Box);
            at = node.Parent;
        }
    }

    /// <summary>Refits the subtree's inner boxes from its leaves; returns the sum of their surfaces.</summary>
    private double RefitAll(int at)
    {
        ref var node = ref nodes[at];
        if (node.IsLeaf) return 0;
        double cost = RefitAll(node.Left) + RefitAll(node.Right);
        TreeBox.CreateMerged(nodes[node.Left].Box, nodes[node.Right].Box, out node.Box);
        return cost + node.Box.GetSurfaceArea();
    }

    /// <summary>Builds the subtree over leaves [start, end) of the builder's scratch; returns its node.</summary>
    private int Build(int start, int end, int parent)
    {
        int at = Allocate();
        if (end - start == 1)
        {
            var proxy = leaves[start];
            ref var leaf = ref nodes[at];
            leaf.Box = boxes[start];
            leaf.Left = leaf.Right = NullNode;
            leaf.Parent = parent;
            leaf.Proxy = proxy;
            proxy.NodePtr = at;
            return at;
        }
        int mid = Split(start, end);
        int left = Build(start, mid, at);
        int right = Build(mid, end, at);
        ref var node = ref nodes[at];
        node.Parent = parent;
        node.Left = left;
        node.Right = right;
        node.Proxy = null;
        TreeBox.CreateMerged(nodes[left].Box, nodes[right].Box, out node.Box);
        return at;
    }

    /// <summary>
    /// Orders leaves [start, end) about the cheapest split by the surface-area heuristic, over their centers
    /// binned along the axis the centers spread most on; returns the first index of the second half. Leaves
    /// whose centers coincide are halved.
    /// </summary>
    private int Split(int start, int end)
    {
        if (end - start == 2) return start + 1;
        Vector3 lo = centers[start], hi = lo;
        for (int i = start + 1; i < end; i++)
        {
            lo = Vector3.Min(lo, centers[i]);
            hi = Vector3.Max(hi, centers[i]);
        }
        Vector3 extent = hi - lo;
        int axis = extent.X >= extent.Y && extent.X >= extent.Z ? 0 : extent.Y >= extent.Z ? 1 : 2;
        if (end - start <= SmallRange) return SplitSorted(start, end, axis);
        float size = Component(extent, axis);
        if (!(size > 1e-6f)) return (start + end) / 2;
        float scale = Bins / size, origin = Component(lo, axis);
        Array.Clear(binCounts);
        for (int i = start; i < end; i++)
        {
            int b = BinOf(Component(centers[i], axis), origin, scale);
            if (binCounts[b]++ == 0) binBoxes[b] = boxes[i];
            else TreeBox.CreateMerged(binBoxes[b], boxes[i], out binBoxes[b]);
        }
        // from the right: the cost of everything right of each split
        TreeBox grown = default;
        int count = 0;
        for (int b = Bins - 1; b > 0; b--)
        {
            if (binCounts[b] > 0)
            {
                if (count == 0) grown = binBoxes[b];
                else TreeBox.CreateMerged(grown, binBoxes[b], out grown);
                count += binCounts[b];
            }
            rightCost[b] = count == 0 ? 0 : count * grown.GetSurfaceArea();
        }
        int bestBin = -1;
        double bestCost = double.PositiveInfinity;
        count = 0;
        for (int b = 0; b < Bins - 1; b++)
        {
            if (binCounts[b] > 0)
            {
                if (count == 0) grown = binBoxes[b];
                else TreeBox.CreateMerged(grown, binBoxes[b], out grown);
                count += binCounts[b];
            }
            if (count == 0 || count == end - start) continue;
            double cost = count * grown.GetSurfaceArea() + rightCost[b + 1];
            if (cost < bestCost)
            {
                bestCost = cost;
                bestBin = b;
            }
        }
        if (bestBin < 0) return (start + end) / 2;
        int i0 = start, i1 = end - 1;
        while (i0 <= i1)
        {
            if (BinOf(Component(centers[i0], axis), origin, scale) <= bestBin) i0++;
            else
            {
                (leaves[i0], leaves[i1]) = (leaves[i1], leaves[i0]);
                (centers[i0], centers[i1]) = (centers[i1], centers[i0]);
                (boxes[i0], boxes[i1]) = (boxes[i1], boxes[i0]);
                i1--;
            }
        }
        return i0 == start || i0 == end ? (start + end) / 2 : i0;
    }

    /// <summary>
    /// A few leaves: ordered along the axis, split where the surface-area heuristic is least; bins would cost
    /// more than the leaves.
    /// </summary>
    private int SplitSorted(int start, int end, int axis)
    {
        for (int i = start + 1; i < end; i++)
            for (int j = i; j > start && Component(centers[j], axis) < Component(centers[j - 1], axis); j--)
            {
                (leaves[j], leaves[j - 1]) = (leaves[j - 1], leaves[j]);
                (centers[j], centers[j - 1]) = (centers[j - 1], centers[j]);
                (boxes[j], boxes[j - 1]) = (boxes[j - 1], boxes[j]);
            }
        TreeBox grown = boxes[end - 1];
        for (int i = end - 1; i > start; i--)
        {
            if (i < end - 1) TreeBox.CreateMerged(grown, boxes[i], out grown);
            rightCost[i - start] = (end - i) * grown.GetSurfaceArea();
        }
        grown = boxes[start];
        int best = start + 1;
        double bestCost = double.PositiveInfinity;
        for (int i = start + 1; i < end; i++)
        {
            if (i > start + 1) TreeBox.CreateMerged(grown, boxes[i - 1], out grown);
            double cost = (i - start) * grown.GetSurfaceArea() + rightCost[i - start];
            if (cost < bestCost)
            {
                bestCost = cost;
                best = i;
            }
        }
        return best;
    }

    private static int BinOf(float value, float origin, float scale) => Math.Clamp((int)((value - origin) * scale), 0, Bins - 1);

    private static float Component(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private int Allocate()
    {
        if (freeCount > 0) return free[--freeCount];
        if (used == nodes.Length) Array.Resize(ref nodes, nodes.Length * 2);
        return used++;
    }

    private void Release(int index)
    {
        nodes[index] = default;
        if (freeCount == free.Length) Array.Resize(ref free, free.Length * 2);
        free[freeCount++] = index;
    }
}
