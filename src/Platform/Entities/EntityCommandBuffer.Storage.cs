using System.Runtime.CompilerServices;

namespace Platform.Entities;

public sealed partial class EntityCommandBuffer
{
    /// <summary>
    /// What a buffer records into: the commands, the archetypes of new entities, component values as raw bytes and
    /// other values by type. After playback it is cleared and kept for later buffers, so steady frames allocate no
    /// storage. Like the shared array pool, the kept storage belongs to the process: it holds no entities or state,
    /// only room.
    /// </summary>
    internal sealed class Storage
    {
        // A few buffers a frame is the usual; idle storage beyond this, or very large storage, is left to the collector.
        private const int Kept = 32;
        private const int KeptCommands = 1 << 18;
        private static readonly Stack<Storage> s_Kept = new();

        /// <summary>Kept storage, or new storage when none is kept.</summary>
        public static Storage Rent()
        {
            lock (s_Kept)
                if (s_Kept.TryPop(out var kept)) return kept;
            return new Storage();
        }

        /// <summary>Clears the storage and keeps it for a later buffer.</summary>
        public static void Return(Storage storage)
        {
            storage.Reset();
            if (storage.Commands.Length > KeptCommands) return;
            lock (s_Kept)
                if (s_Kept.Count < Kept) s_Kept.Push(storage);
        }

        public Command[] Commands = new Command[16];
        public int Count;
        private byte[] m_Bytes = new byte[256];
        private int m_ByteCount;
        private Archetype?[] m_Archetypes = new Archetype?[4];
        private int m_ArchetypeCount;
        private Payload?[] m_ByKey = [];
        private readonly List<Payload> m_Used = new();
        private Entity[] m_Created = [];
        private long[] m_Order = [];
        /// <summary>The sort key of each command, kept from the first keyed command on.</summary>
        public int[] Keys = [];

        public Command[] Grow()
        {
            Array.Resize(ref Commands, Commands.Length * 2);
            return Commands;
        }

        /// <summary>Keeps a command's sort key; the first time, the commands before it take the lowest key.</summary>
        public void SetKey(int index, int key, bool first)
        {
            if (index >= Keys.Length) Array.Resize(ref Keys, Math.Max(index + 1, Math.Max(16, Keys.Length * 2)));
            if (first) Keys.AsSpan(0, index).Fill(int.MinValue);
            Keys[index] = key;
        }

        /// <summary>The slot of a new entity's archetype; runs of creates of one archetype share one slot.</summary>
        public int ArchetypeSlot(Archetype archetype)
        {
            int count = m_ArchetypeCount;
            if (count > 0 && ReferenceEquals(m_Archetypes[count - 1], archetype)) return count - 1;
            if (count == m_Archetypes.Length) Array.Resize(ref m_Archetypes, count * 2);
            m_Archetypes[count] = archetype;
            m_ArchetypeCount = count + 1;
            return count;
        }

        public EntityArchetype ArchetypeAt(int slot) => slot < 0 ? default : new EntityArchetype(m_Archetypes[slot]!);

        /// <summary>Keeps the value's bytes and returns where they start.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public int AddValue<T>(T value) where T : unmanaged
        {
            int offset = m_ByteCount;
            int end = offset + Unsafe.SizeOf<T>();
            if (end > m_Bytes.Length) GrowBytes(end);
            Unsafe.WriteUnaligned(ref m_Bytes[offset], value);
            m_ByteCount = end;
            return offset;
        }

        private void GrowBytes(int needed) => Array.Resize(ref m_Bytes, Math.Max(needed, m_Bytes.Length * 2));

        /// <summary>The first byte of a kept value of the component type.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public ref byte ValueAt(int offset) => ref m_Bytes[offset];

        /// <summary>The storage of values of one payload type, made on first use.</summary>
        public TPayload Values<TPayload>() where TPayload : Payload, IPayloadKey, new()
        {
            int key = TPayload.Key;
            if (key >= m_ByKey.Length) Array.Resize(ref m_ByKey, Math.Max(key + 1, m_ByKey.Length * 2));
            var payload = m_ByKey[key] ??= new TPayload();
            if (!payload.Listed)
            {
                payload.Listed = true;
                m_Used.Add(payload);
            }
            return (TPayload)payload;
        }

        /// <summary>The payload a shared value or buffer command recorded into.</summary>
        public Payload PayloadOf(Kind kind, int type) => m_ByKey[PayloadKey(kind, type)]!;

        /// <summary>The slots of the entities that playback creates, all null to begin with.</summary>
        public Span<Entity> CreatedFor(int count)
        {
            if (m_Created.Length < count) m_Created = new Entity[Math.Max(count, m_Created.Length * 2)];
            var created = m_Created.AsSpan(0, count);
            created.Clear();
            return created;
        }

        /// <summary>Room for the play order of keyed commands.</summary>
        public Span<long> OrderFor(int count)
        {
            if (m_Order.Length < count) m_Order = new long[Math.Max(count, m_Order.Length * 2)];
            return m_Order.AsSpan(0, count);
        }

        private void Reset()
        {
            Count = 0;
            m_ByteCount = 0;
            // Kept storage must not keep a world alive through the archetypes its old commands named.
            Array.Clear(m_Archetypes, 0, m_ArchetypeCount);
            m_ArchetypeCount = 0;
            foreach (var payload in m_Used)
            {
                payload.Clear();
                payload.Listed = false;
            }
            m_Used.Clear();
        }
    }
}
