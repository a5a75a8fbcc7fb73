using System.Numerics;

namespace Platform.Collision;

/// <summary>
/// The broadphase: a bounding-volume tree built split at the median of the longest axis of the item centres, and
/// refitted (its boxes recomputed, its shape kept) while the same items only move. Its arrays only grow, so a build
/// or a refit of the same size allocates nothing.
/// </summary>
internal sealed class BoundingVolumeTree
{
    private const int LeafSize = 4;
    private const int StackSize = 128;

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
    private PackedBox[] m_PackedNodes = [];
    private PackedBox[] m_PackedItems = [];
    private int m_ItemCount;

    /// <summary>Nodes in the tree now.</summary>
    public int NodeCount => m_NodeCount;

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
            m_PackedItems = new PackedBox[capacity];
            m_PackedNodes = new PackedBox[m_Nodes.Length];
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
        if (count > 0) Build(0, count);
        Pack();
        m_BuiltCost = Cost();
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
        // Children come after their parent, so a walk from the back meets every child before its parent.
        for (int index = m_NodeCount - 1; index >= 0; index--)
        {
            ref var node = ref m_Nodes[index];
            if (node.Count > 0)
            {
                var box = m_Bounds[m_Items[node.First]];
                for (int i = node.First + 1; i < node.First + node.Count; i++) box = box.Union(m_Bounds[m_Items[i]]);
                node.Bounds = box;
            }
            else node.Bounds = m_Nodes[node.First].Bounds.Union(m_Nodes[node.Second].Bounds);
        }
        Pack();
        return !(Cost() > MaxRefitGrowth * m_BuiltCost);
    }

    private void Pack()
    {
        for (int i = 0; i < m_NodeCount; i++) m_PackedNodes[i] = new PackedBox(m_Nodes[i].Bounds);
        for (int i = 0; i < m_ItemCount; i++) m_PackedItems[m_Items[i]] = new PackedBox(m_Bounds[m_Items[i]]);
    }

    // A margin keeps rounding in the box test from dropping a body the exact test would touch.
    private static Aabb WithMargin(Aabb box)
    {
        float size = MathF.Max(Vector3.Abs(box.Min).Length(), Vector3.Abs(box.Max).Length());
        return box.Grow(1e-5f * (1f + size));
    }

    /// <summary>The summed half areas of the inner nodes: what a query pays, roughly, on its way to the leaves.</summary>
    private float Cost()
    {
        float cost = 0f;
        for (int i = 0; i < m_NodeCount; i++)
            if (m_Nodes[i].Count == 0) cost += m_Nodes[i].Bounds.HalfArea;
        return cost;
    }

    /// <summary>
    /// Offers the visitor the items whose boxes the segment passes within <paramref name="grow"/> of, nearer boxes
    /// first, skipping every box that begins beyond the reach the visitor last returned.
    /// </summary>
    public void VisitNearestFirst<T>(Vector3 origin, Vector3 direction, float length, float grow, ref T visitor) where T : struct, ISegmentVisitor
    {
        LastOpenedNodes = 0;
        if (m_NodeCount == 0) return;
        var segment = new PackedBox.Segment(origin, Aabb.InverseDirection(direction), grow);
        if (!m_PackedNodes[0].Entry(segment, length, out float rootEntry)) return;
        int opened = 0;
        Span<int> stack = stackalloc int[StackSize];
        Span<float> entries = stackalloc float[StackSize];
        int top = 0;
        float reach = length;
        stack[top] = 0;
        entries[top++] = rootEntry;
        while (top > 0)
        {
            top--;
            if (entries[top] > reach) continue;
            ref readonly var node = ref m_Nodes[stack[top]];
            opened++;
            if (node.Count == 0)
            {
                bool hitsFirst = m_PackedNodes[node.First].Entry(segment, reach, out float first);
                bool hitsSecond = m_PackedNodes[node.Second].Entry(segment, reach, out float second);
                // The nearer child goes on top, to be walked first: the second is pushed last unless the first is nearer.
                if (hitsFirst && hitsSecond && first <= second)
                {
                    stack[top] = node.Second;
                    entries[top++] = second;
                    stack[top] = node.First;
                    entries[top++] = first;
                }
                else
                {
                    if (hitsFirst)
                    {
                        stack[top] = node.First;
                        entries[top++] = first;
                    }
                    if (hitsSecond)
                    {
                        stack[top] = node.Second;
                        entries[top++] = second;
                    }
                }
                continue;
            }
            for (int i = node.First, end = node.First + node.Count; i < end; i++)
            {
                int item = m_Items[i];
                if (node.Count > 1 && !m_PackedItems[item].Entry(segment, reach, out _)) continue;
                reach = MathF.Min(reach, visitor.Visit(item));
            }
        }
        LastOpenedNodes = opened;
    }

    /// <summary>
    /// Offers the visitor the items whose boxes lie within <paramref name="radius"/> of the point, nearer boxes first,
    /// skipping every box farther than the radius the visitor last returned.
    /// </summary>
    public void VisitNearestToPoint<T>(Vector3 point, float radius, ref T visitor) where T : struct, ISegmentVisitor
    {
        if (m_NodeCount == 0) return;
        float rootEntry = m_Nodes[0].Bounds.DistanceTo(point);
        if (rootEntry > radius) return;
        Span<int> stack = stackalloc int[StackSize];
        Span<float> entries = stackalloc float[StackSize];
        int top = 0;
        stack[top] = 0;
        entries[top++] = rootEntry;
        while (top > 0)
        {
            top--;
            if (entries[top] > radius) continue;
            ref readonly var node = ref m_Nodes[stack[top]];
            if (node.Count == 0)
            {
                float first = m_Nodes[node.First].Bounds.DistanceTo(point);
                float second = m_Nodes[node.Second].Bounds.DistanceTo(point);
                // The nearer child goes on top, to be walked first.
                bool firstNearer = first <= second;
                int farNode = firstNearer ? node.Second : node.First, nearNode = firstNearer ? node.First : node.Second;
                float far = firstNearer ? second : first, near = firstNearer ? first : second;
                if (far <= radius)
                {
                    stack[top] = farNode;
                    entries[top++] = far;
                }
                if (near <= radius)
                {
                    stack[top] = nearNode;
                    entries[top++] = near;
                }
                continue;
            }
            for (int i = node.First, end = node.First + node.Count; i < end; i++)
            {
                int item = m_Items[i];
                if (m_Bounds[item].DistanceTo(point) > radius) continue;
                radius = MathF.Min(radius, visitor.Visit(item));
            }
        }
    }

    /// <summary>
    /// Writes into <paramref name="output"/> every item whose bounds the segment passes within <paramref name="grow"/>
    /// of, in no particular order; returns how many.
    /// </summary>
    public int Query(Vector3 origin, Vector3 direction, float length, float grow, Span<int> output)
    {
        LastOpenedNodes = 0;
        if (m_NodeCount == 0) return 0;
        var segment = new PackedBox.Segment(origin, Aabb.InverseDirection(direction), grow);
        Span<int> stack = stackalloc int[StackSize];
        int top = 0, found = 0, opened = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            int index = stack[--top];
            if (!m_PackedNodes[index].Entry(segment, length, out _)) continue;
            ref readonly var node = ref m_Nodes[index];
            opened++;
            if (node.Count == 0)
            {
                stack[top++] = node.First;
                stack[top++] = node.Second;
                continue;
            }
            for (int i = node.First, end = node.First + node.Count; i < end; i++)
            {
                int item = m_Items[i];
                if (node.Count == 1 || m_PackedItems[item].Entry(segment, length, out _)) output[found++] = item;
            }
        }
        LastOpenedNodes = opened;
        return found;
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
        int half = count / 2;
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
