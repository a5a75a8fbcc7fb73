/*
 * Serves the value with the lowest priority first, while letting an entry be taken out early by
 * its key. The entry in slot i has its children in slots 2i and 2i+1, and no child compares lower
 * than its parent. Enqueue lifts a new entry towards slot 1, while Dequeue and Remove fill the gap
 * with the last entry and move it until that order holds again. Changes of the head value are
 * reported through FirstElementChanged once the heap is back in order.
 */
namespace QKg;

/// <summary>
/// Array-based binary min-heap with removal by key. Takes no lock; owners lock around it.
/// Equal priorities are not served first-in first-out: a new entry equal to its parent moves above it.
/// </summary>
public class KeyedPriorityQueue<K, V, P>
{
    public struct Node
    {
        public K key;
        public V value;
        public P priority;

        public Node(K key, V value, P priority)
        {
            this.key = key;
            this.value = value;
            this.priority = priority;
        }
    }

    public event EventHandler<KeyedPriorityQueueEventArgs<V?>>? FirstElementChanged;

    private int m_Size;
    private readonly IComparer<P> m_PriorityComparer;
    private readonly Node m_Placeholder = default;
    // Slot 0 is never an entry; entries live in 1..m_Size; the first m_Length slots form the logical array.
    private Node[] m_Heap;
    /// <summary>
    /// Grows with the highest count reached and does not shrink on removal, so a freed slot is
    /// reused without another append; only Clear sets it back.
    /// </summary>
    private int m_Length;

    public KeyedPriorityQueue()
    {
        m_PriorityComparer = Comparer<P>.Default;
        m_Heap = new Node[4];
        m_Heap[0] = m_Placeholder;
        m_Length = 1;
    }

    public int Count => m_Size;

    /// <summary>
    /// A snapshot in heap order, not sorted: enqueuing priorities 2, 5, 1 lists their keys as 1, 5,
    /// 2.
    /// </summary>
    public IReadOnlyList<K> Keys
    {
        get
        {
            var keys = new K[m_Size];
            for (int i = 0; i < m_Size; i++) keys[i] = m_Heap[i + 1].key;
            return Array.AsReadOnly(keys);
        }
    }

    public IReadOnlyList<V> Values
    {
        get
        {
            var values = new V[m_Size];
            for (int i = 0; i < m_Size; i++) values[i] = m_Heap[i + 1].value;
            return Array.AsReadOnly(values);
        }
    }

    public void Enqueue(K key, V value, P priority)
    {
        V? oldHead = m_Size > 0 ? m_Heap[1].value : default;
        m_Size++;
        if (m_Size == m_Length) AppendSlot();
        int i = m_Size;
        // Parents slide down and the new entry is written once at the end. With 2 and 5 in slots 1
        // and 2, adding 1 starts at slot 3, moves 2 there and ends in slot 1.
        while (i > 1)
        {
            int p = i / 2;
            if (!IsHigher(priority, m_Heap[p].priority)) break;
            m_Heap[i] = m_Heap[p];
            i = p;
        }
        m_Heap[i] = new Node(key, value, priority);
        RaiseIfHeadChanged(oldHead, m_Heap[1].value);
    }

    public V? Dequeue()
    {
        if (m_Size == 0) return default;
        V result = m_Heap[1].value;
        m_Heap[1] = m_Heap[m_Size];
        // Clearing the slot drops the array's references to the removed key and value. With one
        // entry left, this also empties slot 1.
        m_Heap[m_Size] = m_Placeholder;
        m_Size--;
        Heapify(1);
        if (m_Size > 0) RaiseIfHeadChanged(default, m_Heap[1].value);
        return result;
    }

    public V? Peek() => m_Size > 0 ? m_Heap[1].value : default;

    public V? Remove(K key)
    {
        if (m_Size == 0) return default;
        V oldHead = m_Heap[1].value;
        var keyComparer = EqualityComparer<K>.Default;
        int index = 0;
        // Keys are not kept unique, so a linear scan takes the first match in heap order, which
        // need not be the one with the lowest priority.
        for (int i = 1; i <= m_Size; i++)
        {
            if (keyComparer.Equals(m_Heap[i].key, key))
            {
                index = i;
                break;
            }
        }
        if (index == 0) return default;

        V result = m_Heap[index].value;
        int last = m_Size;
        Swap(index, last);
        m_Heap[last] = m_Placeholder;
        m_Size--;

        if (index != last)
        {
            int i = index;
            // The moved entry may come from another branch and be lower than its new parent. In 1,
            // 10, 2, 11, 12, 3, removing 11 puts 3 under 10, so it must rise to slot 2.
            while (i > 1 && m_PriorityComparer.Compare(m_Heap[i].priority, m_Heap[i / 2].priority) < 0)
            {
                Swap(i, i / 2);
                i /= 2;
            }
            // Sinking is needed only if the entry did not rise; after a rise, what lies below it
            // is already in order.
            if (i == index) Heapify(index);
        }

        RaiseIfHeadChanged(oldHead, m_Size > 0 ? m_Heap[1].value : default);
        return result;
    }

    public V? FindByPriority(P priority, Predicate<V> match)
    {
        if (m_Size == 0 || match == null) return default;
        return Find(1, priority, match);
    }

    public void Clear()
    {
        // Unlike Reset, which drains through Dequeue and can raise the event on the way, this
        // drops everything silently.
        m_Heap = new Node[4];
        m_Heap[0] = m_Placeholder;
        m_Length = 1;
        m_Size = 0;
    }

    public void Reset()
    {
        while (m_Size > 0) Dequeue();
    }

    /// <summary>
    /// Lower values rank first and ties count as higher, so Heapify also swaps an entry with an
    /// equal child.
    /// </summary>
    public virtual bool IsHigher(P p1, P p2) => m_PriorityComparer.Compare(p1, p2) <= 0;

    private V? Find(int i, P priority, Predicate<V> match)
    {
        // Nothing below a node has a lower priority, so a limit of 5 lets a node of 7 rule out its
        // whole subtree.
        if (!IsHigher(m_Heap[i].priority, priority)) return default;
        V value = m_Heap[i].value;
        if (value is not null && match(value)) return value;
        V? found = default;
        if (2 * i <= m_Size) found = Find(2 * i, priority, match);
        if (found is not null) return found;
        if (2 * i + 1 <= m_Size) found = Find(2 * i + 1, priority, match);
        return found;
    }

    private void Heapify(int i)
    {
        while (true)
        {
            int best = i;
            int left = 2 * i;
            int right = left + 1;
            if (left <= m_Size && IsHigher(m_Heap[left].priority, m_Heap[i].priority)) best = left;
            if (right <= m_Size && IsHigher(m_Heap[right].priority, m_Heap[best].priority)) best = right;
            if (best == i) return;
            Swap(i, best);
            i = best;
        }
    }

    private void AppendSlot()
    {
        if (m_Length == m_Heap.Length) Array.Resize(ref m_Heap, m_Heap.Length * 2);
        m_Heap[m_Length++] = m_Placeholder;
    }

    private void Swap(int a, int b) => (m_Heap[a], m_Heap[b]) = (m_Heap[b], m_Heap[a]);

    private void RaiseIfHeadChanged(V? oldHead, V? newHead)
    {
        // Compares values only: a new head entry whose value equals the old one raises nothing,
        // even if its key or priority differs.
        var handler = FirstElementChanged;
        if (handler == null || EqualityComparer<V?>.Default.Equals(oldHead, newHead)) return;
        handler(this, new KeyedPriorityQueueEventArgs<V?>(oldHead, newHead));
    }
}
