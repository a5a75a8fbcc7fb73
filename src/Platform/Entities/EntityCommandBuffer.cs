namespace Platform.Entities;

/// <summary>
/// Structural changes and writes recorded now and carried out at one playback point. Commands play back in the
/// order they were recorded; commands recorded through the parallel writer play back sorted by their key (in
/// recording order within one key). A command on an entity that no longer exists at playback is skipped.
/// </summary>
public sealed class EntityCommandBuffer
{
    private enum Kind : byte
    {
        Create,
        Instantiate,
        Destroy,
        AddComponent,
        AddComponentData,
        SetComponentData,
        RemoveComponent,
        AddShared,
        AddBuffer,
        AppendToBuffer,
    }

    private struct Command
    {
        public Kind Kind;
        public Entity Entity;
        public ComponentType Type;
        public Payload? Values;
        public int Index;
        public int SortKey;
        public int Sequence;
    }

    private readonly object m_Lock = new();
    private readonly Dictionary<int, Payload> m_Payloads = new();
    private readonly List<EntityArchetype> m_Archetypes = new();
    private Command[] m_Commands = new Command[16];
    private int m_Count;
    private int m_Created;
    private bool m_Keyed;
    private bool m_PlayedBack;

    public int CommandCount => m_Count;
    public bool IsEmpty => m_Count == 0;

    // ---- recording ----

    /// <summary>Records a new entity; the returned stand-in may be used in later commands of this buffer.</summary>
    public Entity CreateEntity(EntityArchetype archetype = default) => CreateEntity(int.MinValue, archetype, false);

    /// <summary>Records a copy of the entity (with its linked entities); the returned stand-in may be used in later commands.</summary>
    public Entity Instantiate(Entity source) => Instantiate(int.MinValue, source, false);

    public void DestroyEntity(Entity entity) => Record(Kind.Destroy, entity, default, null, 0, int.MinValue, false);
    public void AddComponent<T>(Entity entity) where T : struct => Record(Kind.AddComponent, entity, ComponentType.ReadWrite<T>(), null, 0, int.MinValue, false);
    public void AddComponent(Entity entity, ComponentType type) => Record(Kind.AddComponent, entity, type, null, 0, int.MinValue, false);
    public void AddComponent<T>(Entity entity, T value) where T : unmanaged, IComponentData => RecordValue(Kind.AddComponentData, entity, value, int.MinValue, false);
    public void SetComponent<T>(Entity entity, T value) where T : unmanaged, IComponentData => RecordValue(Kind.SetComponentData, entity, value, int.MinValue, false);
    public void RemoveComponent<T>(Entity entity) where T : struct => Record(Kind.RemoveComponent, entity, ComponentType.ReadWrite<T>(), null, 0, int.MinValue, false);
    public void AddSharedComponent<T>(Entity entity, T value) where T : struct, ISharedComponentData => RecordShared(entity, value, int.MinValue, false);
    public void AddBuffer<T>(Entity entity) where T : unmanaged, IBufferElementData => Record(Kind.AddBuffer, entity, ComponentType.ReadWrite<T>(), Values<BufferPayload<T>>(), -1, int.MinValue, false);
    public void AppendToBuffer<T>(Entity entity, T element) where T : unmanaged, IBufferElementData => RecordElement(entity, element, int.MinValue, false);

    /// <summary>A writer for jobs on worker threads; each command carries a sort key, usually the entity's index in its query.</summary>
    public ParallelWriter AsParallelWriter() => new(this);

    private Entity CreateEntity(int sortKey, EntityArchetype archetype, bool keyed)
    {
        lock (m_Lock)
        {
            var stand = new Entity(-(++m_Created), 0);
            m_Archetypes.Add(archetype);
            Record(Kind.Create, stand, default, null, m_Archetypes.Count - 1, sortKey, keyed);
            return stand;
        }
    }

    private Entity Instantiate(int sortKey, Entity source, bool keyed)
    {
        lock (m_Lock)
        {
            var stand = new Entity(-(++m_Created), 0);
            Record(Kind.Instantiate, source, default, null, -stand.Index - 1, sortKey, keyed);
            return stand;
        }
    }

    private void RecordValue<T>(Kind kind, Entity entity, T value, int sortKey, bool keyed) where T : unmanaged, IComponentData
    {
        lock (m_Lock)
        {
            var payload = Values<DataPayload<T>>();
            payload.Items.Add(value);
            Record(kind, entity, ComponentType.ReadWrite<T>(), payload, payload.Items.Count - 1, sortKey, keyed);
        }
    }

    private void RecordShared<T>(Entity entity, T value, int sortKey, bool keyed) where T : struct, ISharedComponentData
    {
        lock (m_Lock)
        {
            var payload = Values<SharedPayload<T>>();
            payload.Items.Add(value);
            Record(Kind.AddShared, entity, ComponentType.ReadWrite<T>(), payload, payload.Items.Count - 1, sortKey, keyed);
        }
    }

    private void RecordElement<T>(Entity entity, T element, int sortKey, bool keyed) where T : unmanaged, IBufferElementData
    {
        lock (m_Lock)
        {
            var payload = Values<BufferPayload<T>>();
            payload.Items.Add(element);
            Record(Kind.AppendToBuffer, entity, ComponentType.ReadWrite<T>(), payload, payload.Items.Count - 1, sortKey, keyed);
        }
    }

    private TPayload Values<TPayload>() where TPayload : Payload, IPayloadKey, new()
    {
        lock (m_Lock)
        {
            int key = TPayload.Key;
            if (!m_Payloads.TryGetValue(key, out var payload))
            {
                payload = new TPayload();
                m_Payloads.Add(key, payload);
            }
            return (TPayload)payload;
        }
    }

    private void Record(Kind kind, Entity entity, ComponentType type, Payload? values, int index, int sortKey, bool keyed)
    {
        lock (m_Lock)
        {
            if (m_PlayedBack) throw new InvalidOperationException("The command buffer was played back already.");
            if (m_Count == m_Commands.Length) Array.Resize(ref m_Commands, m_Count * 2);
            m_Commands[m_Count] = new Command
            {
                Kind = kind, Entity = entity, Type = type, Values = values, Index = index, SortKey = sortKey, Sequence = m_Count,
            };
            m_Count++;
            m_Keyed |= keyed;
        }
    }

    // ---- playback ----

    /// <summary>Carries out every command, once.</summary>
    public void Playback(EntityManager manager)
    {
        if (m_PlayedBack) throw new InvalidOperationException("The command buffer was played back already.");
        if (manager.IsIterating)
            throw new InvalidOperationException("A command buffer cannot play back while a query is being iterated.");
        m_PlayedBack = true;
        if (m_Keyed) Array.Sort(m_Commands, 0, m_Count, CommandOrder.Instance);
        var created = m_Created == 0 ? Array.Empty<Entity>() : new Entity[m_Created];
        for (int i = 0; i < m_Count; i++)
        {
            ref var command = ref m_Commands[i];
            var entity = Resolve(command.Entity, created);
            switch (command.Kind)
            {
                case Kind.Create:
                    created[-command.Entity.Index - 1] = manager.CreateEntity(m_Archetypes[command.Index]);
                    break;
                case Kind.Instantiate:
                    if (manager.Exists(entity)) created[command.Index] = manager.Instantiate(entity);
                    break;
                case Kind.Destroy:
                    manager.DestroyEntity(entity);
                    break;
                case Kind.AddComponent:
                    if (manager.Exists(entity)) manager.AddComponent(entity, command.Type);
                    break;
                case Kind.RemoveComponent:
                    manager.RemoveComponent(entity, command.Type);
                    break;
                case Kind.SetComponentData:
                    if (manager.HasComponent(entity, command.Type)) command.Values!.Apply(manager, entity, command.Index, add: false);
                    break;
                default:
                    if (manager.Exists(entity)) command.Values!.Apply(manager, entity, command.Index, add: true);
                    break;
            }
        }
        m_Count = 0;
        m_Payloads.Clear();
        m_Archetypes.Clear();
    }

    private static Entity Resolve(Entity entity, Entity[] created) =>
        entity.Index < 0 && -entity.Index - 1 < created.Length ? created[-entity.Index - 1] : entity;

    private sealed class CommandOrder : IComparer<Command>
    {
        public static readonly CommandOrder Instance = new();

        public int Compare(Command x, Command y) =>
            x.SortKey != y.SortKey ? x.SortKey.CompareTo(y.SortKey) : x.Sequence.CompareTo(y.Sequence);
    }

    // ---- typed values ----

    private abstract class Payload
    {
        /// <summary>Adds (or overwrites) the recorded value; with add false, only overwrites.</summary>
        public abstract void Apply(EntityManager manager, Entity entity, int index, bool add);
    }

    private interface IPayloadKey
    {
        static abstract int Key { get; }
    }

    private sealed class DataPayload<T> : Payload, IPayloadKey where T : unmanaged, IComponentData
    {
        public readonly List<T> Items = new();
        public static int Key => TypeManager.GetIndex<T>() * 3;

        public override void Apply(EntityManager manager, Entity entity, int index, bool add)
        {
            if (add) manager.AddComponentData(entity, Items[index]);
            else manager.SetComponentData(entity, Items[index]);
        }
    }

    private sealed class SharedPayload<T> : Payload, IPayloadKey where T : struct, ISharedComponentData
    {
        public readonly List<T> Items = new();
        public static int Key => TypeManager.GetIndex<T>() * 3 + 1;

        public override void Apply(EntityManager manager, Entity entity, int index, bool add) =>
            manager.AddSharedComponentData(entity, Items[index]);
    }

    private sealed class BufferPayload<T> : Payload, IPayloadKey where T : unmanaged, IBufferElementData
    {
        public readonly List<T> Items = new();
        public static int Key => TypeManager.GetIndex<T>() * 3 + 2;

        /// <summary>Index -1 (an added buffer) leaves the entity an empty list; otherwise appends to an existing list.</summary>
        public override void Apply(EntityManager manager, Entity entity, int index, bool add)
        {
            if (index < 0) manager.AddBuffer<T>(entity).Clear();
            else if (manager.HasComponent<T>(entity)) manager.GetBuffer<T>(entity).Add(Items[index]);
        }
    }

    /// <summary>The writer handed to jobs; safe to use from several threads at once.</summary>
    public readonly struct ParallelWriter
    {
        private readonly EntityCommandBuffer m_Buffer;

        internal ParallelWriter(EntityCommandBuffer buffer) => m_Buffer = buffer;

        public Entity CreateEntity(int sortKey, EntityArchetype archetype = default) => m_Buffer.CreateEntity(sortKey, archetype, true);
        public Entity Instantiate(int sortKey, Entity source) => m_Buffer.Instantiate(sortKey, source, true);
        public void DestroyEntity(int sortKey, Entity entity) => m_Buffer.Record(Kind.Destroy, entity, default, null, 0, sortKey, true);
        public void AddComponent<T>(int sortKey, Entity entity) where T : struct => m_Buffer.Record(Kind.AddComponent, entity, ComponentType.ReadWrite<T>(), null, 0, sortKey, true);
        public void AddComponent<T>(int sortKey, Entity entity, T value) where T : unmanaged, IComponentData => m_Buffer.RecordValue(Kind.AddComponentData, entity, value, sortKey, true);
        public void SetComponent<T>(int sortKey, Entity entity, T value) where T : unmanaged, IComponentData => m_Buffer.RecordValue(Kind.SetComponentData, entity, value, sortKey, true);
        public void RemoveComponent<T>(int sortKey, Entity entity) where T : struct => m_Buffer.Record(Kind.RemoveComponent, entity, ComponentType.ReadWrite<T>(), null, 0, sortKey, true);
        public void AppendToBuffer<T>(int sortKey, Entity entity, T element) where T : unmanaged, IBufferElementData => m_Buffer.RecordElement(entity, element, sortKey, true);
    }
}
