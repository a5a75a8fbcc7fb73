namespace Platform.Entities;

public sealed partial class EntityCommandBuffer
{
    /// <summary>
    /// What a buffer records into: the commands and their values, by type. After
    /// playback it is cleared and kept for later buffers, so steady frames allocate no storage. Like the shared
    /// array pool, the kept storage belongs to the process: it holds no entities or state, only room.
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
        private Payload?[] m_ByKey = [];
        private readonly List<Payload> m_Used = new();
        private Entity[] m_Created = [];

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

        /// <summary>The slots of the entities that playback creates, all null to begin with.</summary>
        public Span<Entity> CreatedFor(int count)
        {
            if (m_Created.Length < count) m_Created = new Entity[Math.Max(count, m_Created.Length * 2)];
            var created = m_Created.AsSpan(0, count);
            created.Clear();
            return created;
        }

        private void Reset()
        {
            // Kept storage must not keep a world alive through the archetypes its old commands name.
            var commands = Commands;
            for (int i = 0; i < Count; i++) commands[i].Values = null;
            Count = 0;
            foreach (var payload in m_Used)
            {
                payload.Clear();
                payload.Listed = false;
            }
            m_Used.Clear();
        }
    }
}
