namespace LocalServer.Battle;

/// <summary>
/// The ammunition keys one player has paid for at one table. A spent key is one bit, kept for the table's life so a
/// shot sent again is never charged twice; only the most recent paid keys keep what checking their hits needs
/// (behaviour, multiple, impacts left). A key whose impacts are used up, or that has fallen out of the recent ones,
/// reports nothing more.
/// </summary>
public sealed class ShotKeys
{
    /// <summary>What a paid key may still report.</summary>
    public sealed class Paid
    {
        public required int SkillID;
        public required int Multiple;
        public int ImpactsLeft;
    }

    // 64 keys a word, by key / 64; keys come in ranges, so the words are few and dense.
    private readonly Dictionary<int, ulong> m_Spent = new();
    private readonly Dictionary<int, Paid> m_Live = new();
    private readonly Queue<int> m_LiveOrder = new();
    private readonly int m_MaxLive;

    public const int DefaultMaxLive = 2048;

    public ShotKeys(int maxLive = DefaultMaxLive) => m_MaxLive = Math.Max(1, maxLive);

    /// <summary>The next range of keys starts here: after every key granted to this player at this table.</summary>
    public int Granted { get; set; }

    /// <summary>How many paid keys still keep their hit record.</summary>
    public int LiveCount => m_Live.Count;

    /// <summary>How many words of spent bits are held.</summary>
    public int SpentWords => m_Spent.Count;

    public bool IsSpent(int key) => m_Spent.TryGetValue(key >> 6, out ulong word) && (word & Bit(key)) != 0;

    /// <summary>Marks the key spent and keeps its hit record, letting the oldest record go past the limit.</summary>
    public void Pay(int key, Paid paid)
    {
        m_Spent[key >> 6] = m_Spent.GetValueOrDefault(key >> 6) | Bit(key);
        m_Live[key] = paid;
        m_LiveOrder.Enqueue(key);
        while (m_LiveOrder.Count > m_MaxLive) m_Live.Remove(m_LiveOrder.Dequeue());
    }

    public bool TryLive(int key, out Paid paid) => m_Live.TryGetValue(key, out paid!);

    /// <summary>A key with no impacts left keeps only its spent bit.</summary>
    public void Retire(int key) => m_Live.Remove(key);

    private static ulong Bit(int key) => 1UL << (key & 63);
}
