using System.Numerics;

namespace Platform.Entities;

/// <summary>
/// The chunks of one archetype that share the same shared values, in the order they were made, with one bit per
/// chunk that says it has room; a new row goes to the first chunk with room without walking the full ones.
/// </summary>
internal sealed class ChunkGroup
{
    private readonly List<Chunk> m_Chunks = new();
    private ulong[] m_Room = new ulong[1];
    // The answer of the last scan, good until a chunk fills up or gains room again (rare next to the rows that come and go).
    private Chunk? m_First;
    private bool m_FirstKnown;

    public ChunkGroup(int[] sharedValues) => SharedValues = sharedValues;

    public int[] SharedValues { get; }

    public IReadOnlyList<Chunk> Chunks => m_Chunks;

    /// <summary>Whether every chunk of the group has lost its last row.</summary>
    public bool IsEmpty
    {
        get
        {
            foreach (var chunk in m_Chunks)
                if (chunk.Count > 0) return false;
            return true;
        }
    }

    /// <summary>Adds a new (empty) chunk and returns its place in the group.</summary>
    public int Add(Chunk chunk)
    {
        int ordinal = m_Chunks.Count;
        m_Chunks.Add(chunk);
        if (ordinal >> 6 == m_Room.Length) Array.Resize(ref m_Room, m_Room.Length * 2);
        SetRoom(ordinal, true);
        return ordinal;
    }

    public void SetRoom(int ordinal, bool room)
    {
        m_FirstKnown = false;
        ulong bit = 1UL << (ordinal & 63);
        if (room) m_Room[ordinal >> 6] |= bit;
        else m_Room[ordinal >> 6] &= ~bit;
    }

    /// <summary>The earliest-made chunk with room, or null.</summary>
    /// <summary>The earliest-made chunk with room at or after the place, or null.</summary>
    public Chunk? NextWithRoom(int ordinal)
    {
        var room = m_Room;
        for (int w = ordinal >> 6; w < room.Length; w++)
        {
            ulong bits = room[w];
            if (w == ordinal >> 6) bits &= ~0UL << (ordinal & 63);
            if (bits != 0) return m_Chunks[(w << 6) + BitOperations.TrailingZeroCount(bits)];
        }
        return null;
    }

    public Chunk? FirstWithRoom() => m_FirstKnown ? m_First : FindFirstWithRoom();

    private Chunk? FindFirstWithRoom()
    {
        var room = m_Room;
        Chunk? first = null;
        for (int w = 0; w < room.Length; w++)
            if (room[w] != 0)
            {
                first = m_Chunks[(w << 6) + BitOperations.TrailingZeroCount(room[w])];
                break;
            }
        m_First = first;
        m_FirstKnown = true;
        return first;
    }
}
