using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Platform.Collision;

/// <summary>
/// The broadphase: a bounding-volume tree built split at the median of the longest axis of the item centres, and
/// refitted (its boxes recomputed, its shape kept) while the same items only move. Queries walk it collapsed into a
/// tree of four children a node, whose four boxes are tested at once. Its arrays only grow, so a build or a refit of
/// the same size allocates nothing.
/// </summary>
internal sealed class BoundingVolumeTree
{
    private const int LeafSize = 4;
    private const int StackSize = 128;
    private const int Width = 4;
    // A query node's boxes: min x, y, z then max x, y, z, each four lanes wide.
    private const int BoxFloats = 6 * Width;
    // A whole query node: its boxes, then its children and their lowest items as integers, 128 bytes side by side.
    private const int NodeFloats = BoxFloats + 2 * Width;

    private struct Node
    {
        public Aabb Bounds;
        public int First; // leaf: first item; inner: left child
        public int Second; // inner: right child
        public int Count; // leaf: item count; inner: 0
    }

    private Node[] m_Nodes = [];
    private int m_NodeCount;
    private int[] m_Items = [];
    private Vector3[] m_Centers = [];
    private Aabb[] m_Bounds = [];
    private float[] m_Keys = [];
    private int m_ItemCount;
    // The query tree: per node its children's boxes side by side with its children and their lowest items (see
    // NodeFloats), the box around them all and how many children it has.
    private float[] m_WideBoxes = [];
    private Aabb[] m_WideBounds = [];
    private int[] m_WideCounts = [];
    private int m_WideCount;

    /// <summary>Nodes of the query tree now.</summary>
    public int NodeCount => m_WideCount;

    /// <summary>Nodes whose children or items the last walk looked at: what pruning saves shows here.</summary>
    public int LastOpenedNodes { get; private set; }

    /// <summary>How many times the tree was built from scratch (refits do not count).</summary>
    public int BuildCount { get; private set; }
    private float m_BuiltCost;

    /// <summary>How much worse than when it was built a refitted tree may get before a refit asks for a new build.</summary>
    public const float MaxRefitGrowth = 2f;

    /// <summary>Builds over the items whose bounds are given; items not <paramref name="included"/> are left out.</summary>
    public void Build(ReadOnlySpan<Aabb> bounds, ReadOnlySpan<bool> included)
    {
        int capacity = bounds.Length;
        if (m_Items.Length < capacity)
        {
            m_Items = new int[capacity];
            m_Centers = new Vector3[capacity];
            m_Bounds = new Aabb[capacity];
            m_Keys = new float[capacity];
            m_Nodes = new Node[Math.Max(1, 2 * capacity)];
            m_WideBoxes = new float[m_Nodes.Length * NodeFloats];
            m_WideBounds = new Aabb[m_Nodes.Length];
            m_WideCounts = new int[m_Nodes.Length];
        }
        int count = 0;
        for (int i = 0; i < bounds.Length; i++)
        {
            if (!included[i]) continue;
            m_Bounds[i] = WithMargin(bounds[i]);
            m_Centers[i] = bounds[i].Center;
            m_Items[count++] = i;
        }
        m_ItemCount = count;
        m_NodeCount = 0;
        m_WideCount = 0;
        if (count > 0)
        {
            Build(0, count);
            Collapse(0, out _);
        }
        m_BuiltCost = Pack();
        BuildCount++;
    }

    /// <summary>
    /// Recomputes every box for new bounds of the same items (the same <c>included</c> set the tree was built with),
    /// keeping the tree's shape. False when the refitted tree has grown too costly to query, and should be built anew.
    /// </summary>
    public bool Refit(ReadOnlySpan<Aabb> bounds)
    {
        for (int i = 0; i < m_ItemCount; i++)
        {
            int item = m_Items[i];
            m_Bounds[item] = WithMargin(bounds[item]);
        }
        return !(Pack() > MaxRefitGrowth * m_BuiltCost);
    }

    /// <summary>
    /// Writes every child's box into its lanes of the query tree (lanes past a node's children stay unread), and
    /// returns the summed half areas of the nodes: what a query pays, roughly, on its way to the items.
    /// </summary>
    private float Pack()
    {
        var boxes = m_WideBoxes;
        float cost = 0f;
        // Children come after their parent, so a walk from the back meets every child before its parent.
        for (int node = m_WideCount - 1; node >= 0; node--)
        {
            int count = m_WideCounts[node], at = node * NodeFloats;
            Aabb all = default;
            for (int k = 0; k < count; k++)
            {
                int slot = Slot(node, k);
                var box = slot < 0 ? m_Bounds[~slot] : m_WideBounds[slot];
                all = k == 0 ? box : all.Union(box);
                boxes[at + k] = box.Min.X;
                boxes[at + Width + k] = box.Min.Y;
                boxes[at + 2 * Width + k] = box.Min.Z;
                boxes[at + 3 * Width + k] = box.Max.X;
                boxes[at + 4 * Width + k] = box.Max.Y;
                boxes[at + 5 * Width + k] = box.Max.Z;
            }
            m_WideBounds[node] = all;
            cost += all.HalfArea;
        }
        return cost;
    }

    // A margin keeps rounding in the box test from dropping a body the exact test would touch. It grows with the
    // summed largest coordinates, never less than either corner's distance from the origin, and needs no root.
    private static Aabb WithMargin(Aabb box)
    {
        var far = Vector3.Max(Vector3.Abs(box.Min), Vector3.Abs(box.Max));
        return box.Grow(1e-5f * (1f + far.X + far.Y + far.Z));
    }

    /// <summary>
    /// Offers the visitor the items whose boxes the segment passes within <paramref name="grow"/> of, nearer boxes
    /// first, skipping every box that begins beyond the reach the visitor last returned.
    /// </summary>
    [SkipLocalsInit]
    public void VisitNearestFirst<T>(Vector3 origin, Vector3 direction, float length, float grow, ref T visitor) where T : struct, ISegmentVisitor
    {
        LastOpenedNodes = 0;
        if (m_WideCount == 0) return;
        var segment = new WideSegment(origin, Aabb.InverseDirection(direction), grow);
        var walk = new Walk(stackalloc int[StackSize], stackalloc float[StackSize], stackalloc int[StackSize]);
        Span<float> near = stackalloc float[Width];
        int opened = 0;
        float reach = length;
        while (walk.Pop(reach, visitor.IndexLimit, out int slot))
        {
            if (slot < 0)
            {
                reach = MathF.Min(reach, visitor.Visit(~slot));
                continue;
            }
            opened++;
            int hits = segment.Hits(ref m_WideBoxes[slot * NodeFloats], reach, near) & LaneMask(slot, visitor.IndexLimit);
            walk.PushNearestLast(this, hits, near, slot);
        }
        LastOpenedNodes = opened;
    }

    /// <summary>
    /// Offers the visitor the items whose boxes lie within <paramref name="radius"/> of the point, nearer boxes first,
    /// skipping every box farther than the radius the visitor last returned.
    /// </summary>
    [SkipLocalsInit]
    public void VisitNearestToPoint<T>(Vector3 point, float radius, ref T visitor) where T : struct, ISegmentVisitor
    {
        if (m_WideCount == 0) return;
        var (x, y, z) = (Vector128.Create(point.X), Vector128.Create(point.Y), Vector128.Create(point.Z));
        var walk = new Walk(stackalloc int[StackSize], stackalloc float[StackSize], stackalloc int[StackSize]);
        Span<float> near = stackalloc float[Width];
        while (walk.Pop(radius, visitor.IndexLimit, out int slot))
        {
            if (slot < 0)
            {
                radius = MathF.Min(radius, visitor.Visit(~slot));
                continue;
            }
            ref float box = ref m_WideBoxes[slot * NodeFloats];
            var dx = Vector128.MaxNative(Vector128.MaxNative(Lane(ref box, 0) - x, x - Lane(ref box, 3)), Vector128<float>.Zero);
            var dy = Vector128.MaxNative(Vector128.MaxNative(Lane(ref box, 1) - y, y - Lane(ref box, 4)), Vector128<float>.Zero);
            var dz = Vector128.MaxNative(Vector128.MaxNative(Lane(ref box, 2) - z, z - Lane(ref box, 5)), Vector128<float>.Zero);
            var distance = Vector128.Sqrt(dx * dx + dy * dy + dz * dz);
            distance.CopyTo(near);
            int hits = (int)Vector128.LessThanOrEqual(distance, Vector128.Create(radius)).ExtractMostSignificantBits() & LaneMask(slot, visitor.IndexLimit);
            walk.PushNearestLast(this, hits, near, slot);
        }
    }

    /// <summary>
    /// Writes into <paramref name="output"/> every item whose bounds the segment passes within <paramref name="grow"/>
    /// of, in no particular order; returns how many.
    /// </summary>
    [SkipLocalsInit]
    public int Query(Vector3 origin, Vector3 direction, float length, float grow, Span<int> output)
    {
        LastOpenedNodes = 0;
        if (m_WideCount == 0) return 0;
        var segment = new WideSegment(origin, Aabb.InverseDirection(direction), grow);
        Span<int> stack = stackalloc int[StackSize];
        Span<float> near = stackalloc float[Width];
        int top = 0, found = 0, opened = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            int node = stack[--top];
            opened++;
            int hits = segment.Hits(ref m_WideBoxes[node * NodeFloats], length, near) & LaneMask(node, int.MaxValue);
            while (hits != 0)
            {
                int slot = Slot(node, BitOperations.TrailingZeroCount(hits));
                hits &= hits - 1;
                if (slot < 0) output[found++] = ~slot;
                else stack[top++] = slot;
            }
        }
        LastOpenedNodes = opened;
        return found;
    }

    // The node's children, less those holding only items from the limit on.
    private int LaneMask(int node, int indexLimit)
    {
        int lanes = (1 << m_WideCounts[node]) - 1;
        if (indexLimit == int.MaxValue) return lanes;
        var useless = Vector128.GreaterThanOrEqual(Vector128.LoadUnsafe(ref Lowest(node, 0)), Vector128.Create(indexLimit));
        return lanes & ~(int)useless.ExtractMostSignificantBits();
    }

    // A child of a node (a node, or an item as ~item), and the lowest item under it: a visitor that no longer cares
    // for items from some index on passes it over.
    private ref int Slot(int node, int lane) => ref Unsafe.As<float, int>(ref m_WideBoxes[node * NodeFloats + BoxFloats + lane]);

    private ref int Lowest(int node, int lane) => ref Unsafe.As<float, int>(ref m_WideBoxes[node * NodeFloats + BoxFloats + Width + lane]);

    private static Vector128<float> Lane(ref float box, int bound) => Vector128.LoadUnsafe(ref box, (nuint)(bound * Width));

    /// <summary>The stack of a nearest-first walk: children (items as ~item) with where the walk meets them and their lowest item.</summary>
    private ref struct Walk
    {
        private readonly Span<int> m_Slots;
        private readonly Span<float> m_Entries;
        private readonly Span<int> m_Lowest;
        private int m_Top;

        public Walk(Span<int> slots, Span<float> entries, Span<int> lowest)
        {
            m_Slots = slots;
            m_Entries = entries;
            m_Lowest = lowest;
            // The root, met at once.
            m_Slots[0] = 0;
            m_Entries[0] = 0f;
            m_Lowest[0] = 0;
            m_Top = 1;
        }

        /// <summary>The next child still within reach and below the index limit; false when none is left.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public bool Pop(float reach, int indexLimit, out int slot)
        {
            while (m_Top > 0)
            {
                int top = --m_Top;
                if (m_Entries[top] > reach || m_Lowest[top] >= indexLimit) continue;
                slot = m_Slots[top];
                return true;
            }
            slot = 0;
            return false;
        }

        /// <summary>
        /// Pushes the hit children farthest first, so the nearest is walked next; of children met at once, the one
        /// with the lowest item goes first, which makes a best hit at the very start soon rule out the rest.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void PushNearestLast(BoundingVolumeTree tree, int hits, ReadOnlySpan<float> near, int node)
        {
            int bottom = m_Top;
            while (hits != 0)
            {
                int lane = BitOperations.TrailingZeroCount(hits);
                hits &= hits - 1;
                float entry = near[lane];
                int slot = tree.Slot(node, lane), lowest = tree.Lowest(node, lane);
                int at = m_Top++;
                for (; at > bottom && (m_Entries[at - 1] < entry || m_Entries[at - 1] == entry && m_Lowest[at - 1] < lowest); at--)
                {
                    m_Entries[at] = m_Entries[at - 1];
                    m_Slots[at] = m_Slots[at - 1];
                    m_Lowest[at] = m_Lowest[at - 1];
                }
                m_Entries[at] = entry;
                m_Slots[at] = slot;
                m_Lowest[at] = lowest;
            }
        }
    }

    // Each node of the query tree holds up to four children (nodes, or items as ~item), tested at once: the binary
    // tree collapsed, two levels into one, bottom leaves spread into their parent where they fit. Returns its index.
    private int Collapse(int binary, out int lowest)
    {
        int wide = m_WideCount++;
        Span<int> sources = stackalloc int[Width];
        int count = 0;
        ref readonly var node = ref m_Nodes[binary];
        if (node.Count > 0)
        {
            for (int i = 0; i < node.Count; i++) sources[count++] = ~m_Items[node.First + i];
        }
        else
        {
            sources[count++] = node.First;
            sources[count++] = node.Second;
            while (true)
            {
                // The child with the largest box opens first: it is the one most queries would go into.
                int pick = -1;
                float largest = float.NegativeInfinity;
                for (int k = 0; k < count; k++)
                {
                    if (sources[k] < 0) continue;
                    ref readonly var child = ref m_Nodes[sources[k]];
                    if (count + (child.Count > 0 ? child.Count - 1 : 1) > Width) continue;
                    float area = child.Bounds.HalfArea;
                    if (pick < 0 || area > largest) (pick, largest) = (k, area);
                }
                if (pick < 0) break;
                ref readonly var open = ref m_Nodes[sources[pick]];
                if (open.Count > 0)
                {
                    sources[pick] = ~m_Items[open.First];
                    for (int i = 1; i < open.Count; i++) sources[count++] = ~m_Items[open.First + i];
                }
                else
                {
                    sources[pick] = open.First;
                    sources[count++] = open.Second;
                }
            }
        }
        m_WideCounts[wide] = count;
        lowest = int.MaxValue;
        for (int k = 0; k < count; k++)
        {
            int below = ~sources[k];
            Slot(wide, k) = sources[k] < 0 ? sources[k] : Collapse(sources[k], out below);
            Lowest(wide, k) = below;
            lowest = Math.Min(lowest, below);
        }
        return wide;
    }

    /// <summary>A segment origin + t × direction grown by a distance, each coordinate in all four lanes.</summary>
    private readonly struct WideSegment
    {
        private readonly Vector128<float> m_LowX, m_LowY, m_LowZ, m_HighX, m_HighY, m_HighZ, m_InverseX, m_InverseY, m_InverseZ;

        public WideSegment(Vector3 origin, Vector3 inverseDirection, float grow)
        {
            // The box grown by the distance, moved to the origin: (min − grow) − origin is taken as min − (origin + grow).
            var low = origin + new Vector3(grow);
            var high = origin - new Vector3(grow);
            (m_LowX, m_LowY, m_LowZ) = (Vector128.Create(low.X), Vector128.Create(low.Y), Vector128.Create(low.Z));
            (m_HighX, m_HighY, m_HighZ) = (Vector128.Create(high.X), Vector128.Create(high.Y), Vector128.Create(high.Z));
            (m_InverseX, m_InverseY, m_InverseZ) = (Vector128.Create(inverseDirection.X), Vector128.Create(inverseDirection.Y), Vector128.Create(inverseDirection.Z));
        }

        /// <summary>
        /// The lanes of the node whose boxes the segment enters within its length, as bits, with where it enters
        /// each. Boxes carry a margin far above the rounding of this test, so it never drops one the exact test would touch.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public int Hits(ref float box, float length, Span<float> near)
        {
            var reach = Vector128.Create(length);
            var t1 = (Lane(ref box, 0) - m_LowX) * m_InverseX;
            var t2 = (Lane(ref box, 3) - m_HighX) * m_InverseX;
            var enter = Vector128.MaxNative(Vector128.MinNative(t1, t2), Vector128<float>.Zero);
            var exit = Vector128.MinNative(Vector128.MaxNative(t1, t2), reach);
            t1 = (Lane(ref box, 1) - m_LowY) * m_InverseY;
            t2 = (Lane(ref box, 4) - m_HighY) * m_InverseY;
            enter = Vector128.MaxNative(enter, Vector128.MaxNative(Vector128.MinNative(t1, t2), Vector128<float>.Zero));
            exit = Vector128.MinNative(exit, Vector128.MinNative(Vector128.MaxNative(t1, t2), reach));
            t1 = (Lane(ref box, 2) - m_LowZ) * m_InverseZ;
            t2 = (Lane(ref box, 5) - m_HighZ) * m_InverseZ;
            enter = Vector128.MaxNative(enter, Vector128.MaxNative(Vector128.MinNative(t1, t2), Vector128<float>.Zero));
            exit = Vector128.MinNative(exit, Vector128.MinNative(Vector128.MaxNative(t1, t2), reach));
            enter.CopyTo(near);
            return (int)Vector128.LessThanOrEqual(enter, exit).ExtractMostSignificantBits();
        }
    }

    private int Build(int first, int count)
    {
        int index = m_NodeCount++;
        if (count <= LeafSize)
        {
            var bounds = m_Bounds[m_Items[first]];
            for (int i = first + 1; i < first + count; i++) bounds = bounds.Union(m_Bounds[m_Items[i]]);
            m_Nodes[index] = new Node { Bounds = bounds, First = first, Count = count };
            return index;
        }
        var centerMin = m_Centers[m_Items[first]];
        var centerMax = centerMin;
        for (int i = first + 1; i < first + count; i++)
        {
            var center = m_Centers[m_Items[i]];
            centerMin = Vector3.Min(centerMin, center);
            centerMax = Vector3.Max(centerMax, center);
        }
        var spread = centerMax - centerMin;
        int axis = spread.X >= spread.Y && spread.X >= spread.Z ? 0 : spread.Y >= spread.Z ? 1 : 2;
        // Split near the median at a whole number of leaves, so that leaves are full and four of them fill a query node.
        int half = Math.Max(LeafSize, (count / 2 + LeafSize / 2) / LeafSize * LeafSize);
        SelectMedian(first, first + count - 1, first + half, axis);
        int left = Build(first, half);
        int right = Build(first + half, count - half);
        m_Nodes[index] = new Node { Bounds = m_Nodes[left].Bounds.Union(m_Nodes[right].Bounds), First = left, Second = right };
        return index;
    }

    // Partial sort (Hoare partition) so the item at k has no larger centre before it and no smaller one after it.
    private void SelectMedian(int lo, int hi, int k, int axis)
    {
        var items = m_Items;
        var keys = m_Keys;
        for (int i = lo; i <= hi; i++) keys[i] = m_Centers[items[i]][axis];
        while (lo < hi)
        {
            float pivot = keys[(lo + hi) >> 1];
            int i = lo, j = hi;
            while (i <= j)
            {
                while (keys[i] < pivot) i++;
                while (keys[j] > pivot) j--;
                if (i <= j)
                {
                    (items[i], items[j]) = (items[j], items[i]);
                    (keys[i], keys[j]) = (keys[j], keys[i]);
                    i++;
                    j--;
                }
            }
            if (k <= j) hi = j;
            else if (k >= i) lo = i;
            else return;
        }
    }
}
