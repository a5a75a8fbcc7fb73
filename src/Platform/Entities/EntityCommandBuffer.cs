namespace Platform.Entities;

/// <summary>
/// Structural changes and writes recorded now and carried out at one playback point. Commands play back in the
/// order they were recorded; commands recorded through the parallel writer play back sorted by their key (in
/// recording order within one key). A command on an entity that no longer exists at playback is skipped. The plain
/// methods serve one thread at a time; jobs on worker threads record through the parallel writer, which many threads
/// may use at once.
/// </summary>
public sealed partial class EntityCommandBuffer
{
    internal enum Kind : byte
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

    internal struct Command
    {
        public Kind Kind;
        public Entity Entity;
        public ComponentType Type;
        /// <summary>The payload holding the command's value, or the archetype of a new entity.</summary>
        public object? Values;
        public int Index;
        public int SortKey;
        public int Sequence;
    }

    private int m_Gate;
    private volatile bool m_Shared;
    private Storage? m_Storage;
    private int m_Created;
    private bool m_Keyed;
    private bool m_PlayedBack;

    public int CommandCount => m_Storage?.Count ?? 0;
    public bool IsEmpty => CommandCount == 0;

    // ---- recording ----

    /// <summary>Records a new entity; the returned stand-in may be used in later commands of this buffer.</summary>
    public Entity CreateEntity(EntityArchetype archetype = default) => CreateEntity(int.MinValue, archetype, false);

    /// <summary>Records a copy of the entity (with its linked entities); the returned stand-in may be used in later commands.</summary>
    public Entity Instantiate(Entity source) => Instantiate(int.MinValue, source, false);

    public void DestroyEntity(Entity entity) => Record(Kind.Destroy, entity, default, int.MinValue, false);
    public void AddComponent<T>(Entity entity) where T : struct => Record(Kind.AddComponent, entity, ComponentType.ReadWrite<T>(), int.MinValue, false);
    public void AddComponent(Entity entity, ComponentType type) => Record(Kind.AddComponent, entity, type, int.MinValue, false);
    public void AddComponent<T>(Entity entity, T value) where T : unmanaged, IComponentData => RecordValue(Kind.AddComponentData, entity, value, int.MinValue, false);
    public void SetComponent<T>(Entity entity, T value) where T : unmanaged, IComponentData => RecordValue(Kind.SetComponentData, entity, value, int.MinValue, false);
    public void RemoveComponent<T>(Entity entity) where T : struct => Record(Kind.RemoveComponent, entity, ComponentType.ReadWrite<T>(), int.MinValue, false);
    public void AddSharedComponent<T>(Entity entity, T value) where T : struct, ISharedComponentData => RecordShared(entity, value, int.MinValue, false);
    public void AddBuffer<T>(Entity entity) where T : unmanaged, IBufferElementData => RecordBuffer<T>(entity);
    public void AppendToBuffer<T>(Entity entity, T element) where T : unmanaged, IBufferElementData => RecordElement(entity, element, int.MinValue, false);

    /// <summary>A writer for jobs on worker threads; each command carries a sort key, usually the entity's index in its query.</summary>
    public ParallelWriter AsParallelWriter()
    {
        m_Shared = true;
        return new ParallelWriter(this);
    }

    private Entity CreateEntity(int sortKey, EntityArchetype archetype, bool keyed)
    {
        bool gated = Enter();
        try
        {
            var storage = Writable();
            var stand = new Entity(-(++m_Created), 0);
            Append(storage, Kind.Create, stand, default, archetype.Archetype, 0, sortKey, keyed);
            return stand;
        }
        finally
        {
            if (gated) Exit();
        }
    }

    private Entity Instantiate(int sortKey, Entity source, bool keyed)
    {
        bool gated = Enter();
        try
        {
            var storage = Writable();
            var stand = new Entity(-(++m_Created), 0);
            Append(storage, Kind.Instantiate, source, default, null, -stand.Index - 1, sortKey, keyed);
            return stand;
        }
        finally
        {
            if (gated) Exit();
        }
    }

    private void RecordValue<T>(Kind kind, Entity entity, T value, int sortKey, bool keyed) where T : unmanaged, IComponentData
    {
        bool gated = Enter();
        try
        {
            var storage = Writable();
            var payload = storage.Values<DataPayload<T>>();
            payload.Items.Add(value);
            Append(storage, kind, entity, ComponentType.ReadWrite<T>(), payload, payload.Items.Count - 1, sortKey, keyed);
        }
        finally
        {
            if (gated) Exit();
        }
    }

    private void RecordShared<T>(Entity entity, T value, int sortKey, bool keyed) where T : struct, ISharedComponentData
    {
        bool gated = Enter();
        try
        {
            var storage = Writable();
            var payload = storage.Values<SharedPayload<T>>();
            payload.Items.Add(value);
            Append(storage, Kind.AddShared, entity, ComponentType.ReadWrite<T>(), payload, payload.Items.Count - 1, sortKey, keyed);
        }
        finally
        {
            if (gated) Exit();
        }
    }

    private void RecordElement<T>(Entity entity, T element, int sortKey, bool keyed) where T : unmanaged, IBufferElementData
    {
        bool gated = Enter();
        try
        {
            var storage = Writable();
            var payload = storage.Values<BufferPayload<T>>();
            payload.Items.Add(element);
            Append(storage, Kind.AppendToBuffer, entity, ComponentType.ReadWrite<T>(), payload, payload.Items.Count - 1, sortKey, keyed);
        }
        finally
        {
            if (gated) Exit();
        }
    }

    /// <summary>Records a command that carries no value, or (an added buffer) only its payload's type.</summary>
    private void Record(Kind kind, Entity entity, ComponentType type, int sortKey, bool keyed)
    {
        bool gated = Enter();
        try
        {
            Append(Writable(), kind, entity, type, null, 0, sortKey, keyed);
        }
        finally
        {
            if (gated) Exit();
        }
    }

    private void RecordBuffer<T>(Entity entity) where T : unmanaged, IBufferElementData
    {
        bool gated = Enter();
        try
        {
            var storage = Writable();
            Append(storage, Kind.AddBuffer, entity, ComponentType.ReadWrite<T>(), storage.Values<BufferPayload<T>>(), -1, int.MinValue, false);
        }
        finally
        {
            if (gated) Exit();
        }
    }

    // Recording from one thread needs no gate; once a parallel writer exists, every recording takes a light one
    // (held for a few stores and nearly never contended), whichever face it comes through.
    private bool Enter()
    {
        if (!m_Shared) return false;
        if (Interlocked.CompareExchange(ref m_Gate, 1, 0) != 0) WaitForGate();
        return true;
    }

    private void WaitForGate()
    {
        var spin = new SpinWait();
        while (Interlocked.CompareExchange(ref m_Gate, 1, 0) != 0) spin.SpinOnce();
    }

    private void Exit() => Volatile.Write(ref m_Gate, 0);

    private Storage Writable()
    {
        if (m_PlayedBack) throw new InvalidOperationException("The command buffer was played back already.");
        return m_Storage ??= Storage.Rent();
    }

    private void Append(Storage storage, Kind kind, Entity entity, ComponentType type, object? values, int index, int sortKey, bool keyed)
    {
        int count = storage.Count;
        if (count == storage.Commands.Length) Array.Resize(ref storage.Commands, count * 2);
        ref var command = ref storage.Commands[count];
        command.Kind = kind;
        command.Entity = entity;
        command.Type = type;
        command.Values = values;
        command.Index = index;
        command.SortKey = sortKey;
        command.Sequence = count;
        storage.Count = count + 1;
        m_Keyed |= keyed;
    }

    // ---- playback ----

    /// <summary>Carries out every command, once; the buffer's storage then serves later buffers.</summary>
    public void Playback(EntityManager manager)
    {
        if (m_PlayedBack) throw new InvalidOperationException("The command buffer was played back already.");
        if (manager.IsIterating)
            throw new InvalidOperationException("A command buffer cannot play back while a query is being iterated.");
        m_PlayedBack = true;
        var storage = m_Storage;
        if (storage == null) return;
        m_Storage = null;
        try
        {
            Play(manager, storage);
        }
        finally
        {
            Storage.Return(storage);
        }
    }

    private void Play(EntityManager manager, Storage storage)
    {
        int count = storage.Count;
        var commands = storage.Commands;
        if (m_Keyed) Array.Sort(commands, 0, count, CommandOrder.Instance);
        var created = storage.CreatedFor(m_Created);
        for (int i = 0; i < count; i++)
        {
            ref var command = ref commands[i];
            var entity = Resolve(command.Entity, created);
            switch (command.Kind)
            {
                case Kind.Create:
                    var archetype = command.Values is Archetype type ? new EntityArchetype(type) : default;
                    created[-command.Entity.Index - 1] = manager.CreateEntity(archetype);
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
                    if (manager.HasComponent(entity, command.Type)) ((Payload)command.Values!).Apply(manager, entity, command.Index, add: false);
                    break;
                default:
                    if (manager.Exists(entity)) ((Payload)command.Values!).Apply(manager, entity, command.Index, add: true);
                    break;
            }
        }
    }

    private static Entity Resolve(Entity entity, Span<Entity> created) =>
        entity.Index < 0 && -entity.Index - 1 < created.Length ? created[-entity.Index - 1] : entity;

    private sealed class CommandOrder : IComparer<Command>
    {
        public static readonly CommandOrder Instance = new();

        public int Compare(Command x, Command y) =>
            x.SortKey != y.SortKey ? x.SortKey.CompareTo(y.SortKey) : x.Sequence.CompareTo(y.Sequence);
    }

    // ---- typed values ----

    internal abstract class Payload
    {
        /// <summary>Whether the storage lists it among the payloads to clear at its reset.</summary>
        public bool Listed;

        /// <summary>Forgets the recorded values, keeping the room they took.</summary>
        public abstract void Clear();

        /// <summary>Adds (or overwrites) the recorded value; with add false, only overwrites.</summary>
        public abstract void Apply(EntityManager manager, Entity entity, int index, bool add);
    }

    internal interface IPayloadKey
    {
        static abstract int Key { get; }
    }

    internal sealed class DataPayload<T> : Payload, IPayloadKey where T : unmanaged, IComponentData
    {
        public readonly List<T> Items = new();
        public static int Key => TypeManager.GetIndex<T>() * 3;
        public override void Clear() => Items.Clear();

        public override void Apply(EntityManager manager, Entity entity, int index, bool add)
        {
            if (add) manager.AddComponentData(entity, Items[index]);
            else manager.SetComponentData(entity, Items[index]);
        }
    }

    internal sealed class SharedPayload<T> : Payload, IPayloadKey where T : struct, ISharedComponentData
    {
        public readonly List<T> Items = new();
        public static int Key => TypeManager.GetIndex<T>() * 3 + 1;
        public override void Clear() => Items.Clear();

        public override void Apply(EntityManager manager, Entity entity, int index, bool add) =>
            manager.AddSharedComponentData(entity, Items[index]);
    }

    internal sealed class BufferPayload<T> : Payload, IPayloadKey where T : unmanaged, IBufferElementData
    {
        public readonly List<T> Items = new();
        public static int Key => TypeManager.GetIndex<T>() * 3 + 2;
        public override void Clear() => Items.Clear();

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
        public void DestroyEntity(int sortKey, Entity entity) => m_Buffer.Record(Kind.Destroy, entity, default, sortKey, true);
        public void AddComponent<T>(int sortKey, Entity entity) where T : struct => m_Buffer.Record(Kind.AddComponent, entity, ComponentType.ReadWrite<T>(), sortKey, true);
        public void AddComponent<T>(int sortKey, Entity entity, T value) where T : unmanaged, IComponentData => m_Buffer.RecordValue(Kind.AddComponentData, entity, value, sortKey, true);
        public void SetComponent<T>(int sortKey, Entity entity, T value) where T : unmanaged, IComponentData => m_Buffer.RecordValue(Kind.SetComponentData, entity, value, sortKey, true);
        public void RemoveComponent<T>(int sortKey, Entity entity) where T : struct => m_Buffer.Record(Kind.RemoveComponent, entity, ComponentType.ReadWrite<T>(), sortKey, true);
        public void AppendToBuffer<T>(int sortKey, Entity entity, T element) where T : unmanaged, IBufferElementData => m_Buffer.RecordElement(entity, element, sortKey, true);
    }
}
