using System.Numerics;

namespace Platform.Collision;

/// <summary>
/// The broadphase: a bounding-volume tree rebuilt from scratch each time, split at the median of the longest axis
/// of the item centres. Its arrays only grow, so a rebuild of the same size allocates nothing.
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
        }
        int count = 0;
        for (int i = 0; i < bounds.Length; i++)
        {
            if (!included[i]) continue;
            // A margin keeps rounding in the box test from dropping a body the exact test would touch.
            var box = bounds[i];
            float size = MathF.Max(Vector3.Abs(box.Min).Length(), Vector3.Abs(box.Max).Length());
            m_Bounds[i] = box.Grow(1e-5f * (1f + size));
            m_Centers[i] = box.Center;
            m_Items[count++] = i;
        }
        m_NodeCount = 0;
        if (count > 0) Build(0, count);
    }

    /// <summary>
    /// Writes into <paramref name="output"/> every item whose bounds the segment passes within <paramref name="grow"/>
    /// of, in no particular order; returns how many.
    /// </summary>
    public int Query(Vector3 origin, Vector3 direction, float length, float grow, Span<int> output)
    {
        if (m_NodeCount == 0) return 0;
        var inverse = Aabb.InverseDirection(direction);
        Span<int> stack = stackalloc int[StackSize];
        int top = 0, found = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            ref readonly var node = ref m_Nodes[stack[--top]];
            if (!node.Bounds.OverlapsSegment(origin, inverse, length, grow)) continue;
            if (node.Count == 0)
            {
                stack[top++] = node.First;
                stack[top++] = node.Second;
                continue;
            }
            for (int i = node.First, end = node.First + node.Count; i < end; i++)
            {
                int item = m_Items[i];
                if (node.Count == 1 || m_Bounds[item].OverlapsSegment(origin, inverse, length, grow)) output[found++] = item;
            }
        }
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
