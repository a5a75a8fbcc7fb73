using System.Runtime.CompilerServices;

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

    /// <summary>One recorded command; it holds no references, so recording and clearing one costs a few plain stores.</summary>
    internal struct Command
    {
        public Entity Entity;
        /// <summary>The component type index, times 16, plus the kind.</summary>
        public int Head;
        /// <summary>By kind: the slot of a new entity's archetype, the stand-in a copy fills, the value's place in its store.</summary>
        public int Index;

        public readonly Kind Kind => (Kind)(Head & 15);
        public readonly int Type => Head >> 4;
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

    public void DestroyEntity(Entity entity) => Record(Kind.Destroy, entity, 0, int.MinValue, false);
    public void AddComponent<T>(Entity entity) where T : struct => Record(Kind.AddComponent, entity, TypeManager.GetIndex<T>(), int.MinValue, false);
    public void AddComponent(Entity entity, ComponentType type) => Record(Kind.AddComponent, entity, type.TypeIndex, int.MinValue, false);
    public void AddComponent<T>(Entity entity, T value) where T : unmanaged, IComponentData => RecordValue(Kind.AddComponentData, entity, value, int.MinValue, false);
    public void SetComponent<T>(Entity entity, T value) where T : unmanaged, IComponentData => RecordValue(Kind.SetComponentData, entity, value, int.MinValue, false);
    public void RemoveComponent<T>(Entity entity) where T : struct => Record(Kind.RemoveComponent, entity, TypeManager.GetIndex<T>(), int.MinValue, false);
    public void AddSharedComponent<T>(Entity entity, T value) where T : struct, ISharedComponentData => RecordShared(entity, value, int.MinValue, false);
    public void AddBuffer<T>(Entity entity) where T : unmanaged, IBufferElementData => RecordBuffer<T>(entity);
    public void AppendToBuffer<T>(Entity entity, T element) where T : unmanaged, IBufferElementData => RecordElement(entity, element, int.MinValue, false);

    /// <summary>A writer for jobs on worker threads; each command carries a sort key, usually the entity's index in its query.</summary>
    public ParallelWriter AsParallelWriter()
    {
        m_Shared = true;
        return new ParallelWriter(this);
    }

    // Each recorder takes the gate only once a parallel writer exists; the plain path stays a few stores.

    private Entity CreateEntity(int sortKey, EntityArchetype archetype, bool keyed)
    {
        if (m_Shared) return CreateEntityGated(sortKey, archetype, keyed);
        return PutCreate(Writable(), sortKey, archetype, keyed);
    }

    private Entity CreateEntityGated(int sortKey, EntityArchetype archetype, bool keyed)
    {
        Enter();
        try
        {
            return PutCreate(Writable(), sortKey, archetype, keyed);
        }
        finally
        {
            Exit();
        }
    }

    private Entity PutCreate(Storage storage, int sortKey, EntityArchetype archetype, bool keyed)
    {
        var stand = new Entity(-(++m_Created), 0);
        int slot = archetype.Archetype is { } type ? storage.ArchetypeSlot(type) : -1;
        Append(storage, Kind.Create, stand, 0, slot, sortKey, keyed);
        return stand;
    }

    private Entity Instantiate(int sortKey, Entity source, bool keyed)
    {
        if (m_Shared) return InstantiateGated(sortKey, source, keyed);
        return PutInstantiate(Writable(), sortKey, source, keyed);
    }

    private Entity InstantiateGated(int sortKey, Entity source, bool keyed)
    {
        Enter();
        try
        {
            return PutInstantiate(Writable(), sortKey, source, keyed);
        }
        finally
        {
            Exit();
        }
    }

    private Entity PutInstantiate(Storage storage, int sortKey, Entity source, bool keyed)
    {
        var stand = new Entity(-(++m_Created), 0);
        Append(storage, Kind.Instantiate, source, 0, -stand.Index - 1, sortKey, keyed);
        return stand;
    }

    private void RecordValue<T>(Kind kind, Entity entity, T value, int sortKey, bool keyed) where T : unmanaged, IComponentData
    {
        if (m_Shared)
        {
            RecordValueGated(kind, entity, value, sortKey, keyed);
            return;
        }
        var storage = Writable();
        Append(storage, kind, entity, TypeManager.GetIndex<T>(), storage.AddValue(value), sortKey, keyed);
    }

    private void RecordValueGated<T>(Kind kind, Entity entity, T value, int sortKey, bool keyed) where T : unmanaged, IComponentData
    {
        Enter();
        try
        {
            var storage = Writable();
            Append(storage, kind, entity, TypeManager.GetIndex<T>(), storage.AddValue(value), sortKey, keyed);
        }
        finally
        {
            Exit();
        }
    }

    // Shared values, buffers and their elements are rare next to the rest: they always take the gate's path.

    private void RecordShared<T>(Entity entity, T value, int sortKey, bool keyed) where T : struct, ISharedComponentData
    {
        bool gated = Enter();
        try
        {
            var storage = Writable();
            var payload = storage.Values<SharedPayload<T>>();
            payload.Items.Add(value);
            Append(storage, Kind.AddShared, entity, TypeManager.GetIndex<T>(), payload.Items.Count - 1, sortKey, keyed);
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
            Append(storage, Kind.AppendToBuffer, entity, TypeManager.GetIndex<T>(), payload.Items.Count - 1, sortKey, keyed);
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
            // Made now so playback finds the list's type by the command's type.
            storage.Values<BufferPayload<T>>();
            Append(storage, Kind.AddBuffer, entity, TypeManager.GetIndex<T>(), -1, int.MinValue, false);
        }
        finally
        {
            if (gated) Exit();
        }
    }

    /// <summary>Records a command that carries no value.</summary>
    private void Record(Kind kind, Entity entity, int type, int sortKey, bool keyed)
    {
        if (m_Shared)
        {
            RecordGated(kind, entity, type, sortKey, keyed);
            return;
        }
        Append(Writable(), kind, entity, type, 0, sortKey, keyed);
    }

    private void RecordGated(Kind kind, Entity entity, int type, int sortKey, bool keyed)
    {
        Enter();
        try
        {
            Append(Writable(), kind, entity, type, 0, sortKey, keyed);
        }
        finally
        {
            Exit();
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

    // Storage is let go at playback, so a buffer without storage is either new or played back.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private Storage Writable() => m_Storage ?? Rent();

    private Storage Rent()
    {
        if (m_PlayedBack) ThrowPlayedBack();
        return m_Storage = Storage.Rent();
    }

    private static void ThrowPlayedBack() => throw new InvalidOperationException("The command buffer was played back already.");

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Append(Storage storage, Kind kind, Entity entity, int type, int index, int sortKey, bool keyed)
    {
        int count = storage.Count;
        var commands = storage.Commands;
        if ((uint)count >= (uint)commands.Length) commands = storage.Grow();
        ref var command = ref commands[count];
        command.Entity = entity;
        command.Head = type << 4 | (int)kind;
        command.Index = index;
        // Keys are kept only once a keyed command came; the commands before it take the lowest key.
        if (keyed | m_Keyed)
        {
            storage.SetKey(count, sortKey, !m_Keyed);
            m_Keyed = true;
        }
        storage.Count = count + 1;
    }

    // ---- playback ----

    /// <summary>Carries out every command, once; the buffer's storage then serves later buffers.</summary>
    public void Playback(EntityManager manager)
    {
        if (m_PlayedBack) ThrowPlayedBack();
        if (manager.IsIterating)
            throw new InvalidOperationException("A command buffer cannot play back while a query is being iterated.");
        m_PlayedBack = true;
        var storage = m_Storage;
        if (storage == null) return;
        m_Storage = null;
        try
        {
            if (m_Keyed) PlaySorted(manager, storage);
            else Play(manager, storage);
        }
        finally
        {
            Storage.Return(storage);
        }
    }

    private void Play(EntityManager manager, Storage storage)
    {
        var created = storage.CreatedFor(m_Created);
        var commands = storage.Commands.AsSpan(0, storage.Count);
        var cache = default(MoveCache);
        int head = -1;
        for (int i = 0; i < commands.Length; i++)
        {
            ref var command = ref commands[i];
            if (command.Head != head)
            {
                head = command.Head;
                cache = default;
            }
            if (command.Kind == Kind.Create)
            {
                // A run of creates of one archetype fills its stand-ins' slots, which follow each other, at once.
                int run = 1;
                while (i + run < commands.Length && commands[i + run].Head == head && commands[i + run].Index == command.Index) run++;
                int first = -command.Entity.Index - 1;
                var made = created.Slice(first, run);
                var archetype = storage.ArchetypeAt(command.Index);
                i += run;
                // Adds of one type to exactly these new entities, in order, right after: they are made with the type.
                if (AddsToEach(commands, i, first, run) && manager.TryCreateEntitiesWith(archetype, commands[i].Type, made))
                {
                    for (int end = i + run; i < end; i++) Apply(manager, storage, ref commands[i], created, ref cache);
                    head = -1;
                }
                else manager.CreateEntities(archetype, made);
                i--;
            }
            else Apply(manager, storage, ref command, created, ref cache);
        }
    }

    private static bool AddsToEach(ReadOnlySpan<Command> commands, int start, int first, int count)
    {
        if (start + count > commands.Length) return false;
        int head = commands[start].Head;
        var kind = commands[start].Kind;
        if (kind != Kind.AddComponentData && kind != Kind.AddComponent) return false;
        for (int m = 0; m < count; m++)
        {
            ref readonly var command = ref commands[start + m];
            if (command.Head != head || command.Entity.Index != -(first + m) - 1) return false;
        }
        return true;
    }

    // Keys are unique (key, then place in the recording), so a plain sort gives the stable order.
    private void PlaySorted(EntityManager manager, Storage storage)
    {
        int count = storage.Count;
        var commands = storage.Commands;
        var order = storage.OrderFor(count);
        var keys = storage.Keys;
        for (int i = 0; i < count; i++) order[i] = (long)keys[i] << 32 | (uint)i;
        order.Sort();
        var created = storage.CreatedFor(m_Created);
        var cache = default(MoveCache);
        int head = -1;
        for (int i = 0; i < count; i++)
        {
            ref var command = ref commands[(int)order[i]];
            if (command.Head != head)
            {
                head = command.Head;
                cache = default;
            }
            Apply(manager, storage, ref command, created, ref cache);
        }
    }

    /// <summary>Carries out one command; the cache serves the run of commands of its kind and type it belongs to.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Apply(EntityManager manager, Storage storage, ref Command command, Span<Entity> created, ref MoveCache cache)
    {
        var entity = command.Entity;
        // A stand-in of this buffer answers for the entity its create made (null until then).
        if (entity.Index < 0 && -entity.Index - 1 < created.Length) entity = created[-entity.Index - 1];
        switch (command.Kind)
        {
            case Kind.Create:
                created[-command.Entity.Index - 1] = manager.CreateEntity(storage.ArchetypeAt(command.Index));
                break;
            case Kind.Instantiate:
                if (manager.Exists(entity)) created[command.Index] = manager.Instantiate(entity);
                break;
            case Kind.Destroy:
                manager.DestroyEntity(entity);
                break;
            case Kind.AddComponent:
                manager.AddComponentBytes(entity, command.Type, ref Unsafe.NullRef<byte>(), false, ref cache);
                break;
            case Kind.RemoveComponent:
                manager.RemoveComponent(entity, command.Type, ref cache);
                break;
            case Kind.AddComponentData:
                manager.AddComponentBytes(entity, command.Type, ref storage.ValueAt(command.Index), true, ref cache);
                break;
            case Kind.SetComponentData:
                manager.SetComponentBytes(entity, command.Type, ref storage.ValueAt(command.Index));
                break;
            default:
                if (manager.Exists(entity)) storage.PayloadOf(command.Kind, command.Type).Apply(manager, entity, command.Index);
                break;
        }
    }

    // ---- typed values ----

    internal abstract class Payload
    {
        /// <summary>Whether the storage lists it among the payloads to clear at its reset.</summary>
        public bool Listed;

        /// <summary>Forgets the recorded values, keeping the room they took.</summary>
        public abstract void Clear();

        /// <summary>Adds (or overwrites) the recorded value.</summary>
        public abstract void Apply(EntityManager manager, Entity entity, int index);
    }

    internal interface IPayloadKey
    {
        static abstract int Key { get; }
    }

    /// <summary>The key of the payload that holds a shared value or buffer element command's values.</summary>
    internal static int PayloadKey(Kind kind, int type) => type * 2 + (kind == Kind.AddShared ? 0 : 1);

    internal sealed class SharedPayload<T> : Payload, IPayloadKey where T : struct, ISharedComponentData
    {
        public readonly List<T> Items = new();
        public static int Key => PayloadKey(Kind.AddShared, TypeManager.GetIndex<T>());
        public override void Clear() => Items.Clear();

        public override void Apply(EntityManager manager, Entity entity, int index) =>
            manager.AddSharedComponentData(entity, Items[index]);
    }

    internal sealed class BufferPayload<T> : Payload, IPayloadKey where T : unmanaged, IBufferElementData
    {
        public readonly List<T> Items = new();
        public static int Key => PayloadKey(Kind.AppendToBuffer, TypeManager.GetIndex<T>());
        public override void Clear() => Items.Clear();

        /// <summary>Index -1 (an added buffer) leaves the entity an empty list; otherwise appends to an existing list.</summary>
        public override void Apply(EntityManager manager, Entity entity, int index)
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
        public void DestroyEntity(int sortKey, Entity entity) => m_Buffer.Record(Kind.Destroy, entity, 0, sortKey, true);
        public void AddComponent<T>(int sortKey, Entity entity) where T : struct => m_Buffer.Record(Kind.AddComponent, entity, TypeManager.GetIndex<T>(), sortKey, true);
        public void AddComponent<T>(int sortKey, Entity entity, T value) where T : unmanaged, IComponentData => m_Buffer.RecordValue(Kind.AddComponentData, entity, value, sortKey, true);
        public void SetComponent<T>(int sortKey, Entity entity, T value) where T : unmanaged, IComponentData => m_Buffer.RecordValue(Kind.SetComponentData, entity, value, sortKey, true);
        public void RemoveComponent<T>(int sortKey, Entity entity) where T : struct => m_Buffer.Record(Kind.RemoveComponent, entity, TypeManager.GetIndex<T>(), sortKey, true);
        public void AppendToBuffer<T>(int sortKey, Entity entity, T element) where T : unmanaged, IBufferElementData => m_Buffer.RecordElement(entity, element, sortKey, true);
    }
}
