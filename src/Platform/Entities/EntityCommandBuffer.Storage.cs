namespace Platform.Entities;

public sealed partial class EntityCommandBuffer
{
    /// <summary>
    /// What a buffer records into: the commands, the values by type and the archetypes of new entities. After
    /// playback it is cleared and kept by the entity manager for later buffers, so steady frames allocate no storage.
    /// </summary>
    internal sealed class Storage
    {
        public Command[] Commands = new Command[16];
        public int Count;
        public readonly List<EntityArchetype> Archetypes = new();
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

        public void Reset()
        {
            // Old commands are left in place: they refer only to payloads this storage keeps anyway.
            Count = 0;
            Archetypes.Clear();
            foreach (var payload in m_Used)
            {
                payload.Clear();
                payload.Listed = false;
            }
            m_Used.Clear();
        }
    }
}
