namespace Platform.Entities;

/// <summary>
/// A fixed-capacity multi-map from int key to int value, chained per bucket. Adding never grows it: the capacity is
/// set by <see cref="Reset"/>, which keeps the storage when it is already large enough, so refilling it each frame
/// allocates nothing. Entries of one key always share a bucket; within a bucket, entries run in the order added.
/// Reading from several threads is safe once adding is done.
/// </summary>
public sealed class IntMultiHashMap
{
    private int[] m_Buckets = [];
    private int[] m_Next = [];
    private int[] m_Tails = [];
    private int[] m_Keys = [];
    private int[] m_Values = [];
    private int m_Capacity;
    private int m_Count;
    private int m_Mask;

    public int Capacity => m_Capacity;
    public int Count => m_Count;
    /// <summary>Buckets in use: a power of two of at least twice the capacity.</summary>
    public int BucketCount => m_Mask + 1;

    /// <summary>Empties the map and makes room for <paramref name="capacity"/> entries.</summary>
    public void Reset(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        int buckets = (int)Math.Max(2u, System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(1, capacity) * 2u));
        if (m_Buckets.Length < buckets)
        {
            m_Buckets = new int[buckets];
            m_Tails = new int[buckets];
        }
        if (m_Keys.Length < capacity)
        {
            m_Keys = new int[capacity];
            m_Values = new int[capacity];
            m_Next = new int[capacity];
        }
        m_Mask = buckets - 1;
        m_Capacity = capacity;
        m_Count = 0;
        m_Buckets.AsSpan(0, buckets).Fill(-1);
    }

    private int BucketOf(int key) => key & m_Mask;

    /// <summary>Adds an entry after the others of its bucket; throws when the map is full.</summary>
    public void Add(int key, int value)
    {
        if (m_Count >= m_Capacity) throw new InvalidOperationException($"The map is full ({m_Capacity} entries).");
        int entry = m_Count++;
        m_Keys[entry] = key;
        m_Values[entry] = value;
        m_Next[entry] = -1;
        int bucket = BucketOf(key);
        if (m_Buckets[bucket] < 0) m_Buckets[bucket] = entry;
        else m_Next[m_Tails[bucket]] = entry;
        m_Tails[bucket] = entry;
    }

    /// <summary>The value of the first entry added with the key.</summary>
    public bool TryGetFirstValue(int key, out int value)
    {
        int entry = FirstEntry(key);
        value = entry >= 0 ? m_Values[entry] : 0;
        return entry >= 0;
    }

    private int FirstEntry(int key)
    {
        if (m_Count == 0) return -1;
        for (int e = m_Buckets[BucketOf(key)]; e >= 0; e = m_Next[e])
            if (m_Keys[e] == key) return e;
        return -1;
    }

    /// <summary>First entry of a bucket (−1 when empty).</summary>
    public int BucketHead(int bucket) => m_Buckets[bucket];

    /// <summary>The entry after this one in its bucket (−1 at the end).</summary>
    public int NextEntry(int entry) => m_Next[entry];

    public int KeyAt(int entry) => m_Keys[entry];

    public int ValueAt(int entry) => m_Values[entry];

    /// <summary>Whether the entry is the first of its key in its bucket.</summary>
    public bool IsFirstOfKey(int entry) => FirstEntry(m_Keys[entry]) == entry;
}
