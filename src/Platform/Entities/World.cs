using System.Reflection;

namespace Platform.Entities;

/// <summary>
/// An entity world: its entity store, its systems and the three root groups. The host creates one, steps it once
/// per frame and disposes it; <see cref="Default"/> points at the host's world for the game's static fronts.
/// </summary>
public sealed class World : IDisposable
{
    private readonly Dictionary<Type, SystemBase> m_ByType = new();
    private readonly List<SystemBase> m_Systems = new();

    public World(string name)
    {
        Name = name;
        EntityManager = new EntityManager();
        IsCreated = true;
        Initialization = CreateSystem<InitializationSystemGroup>();
        Simulation = CreateSystem<SimulationSystemGroup>();
        Presentation = CreateSystem<PresentationSystemGroup>();
        Simulation.AddSystemToUpdateList(CreateSystem<BeginSimulationEntityCommandBufferSystem>());
        var transforms = CreateSystem<TransformSystemGroup>();
        transforms.AddSystemToUpdateList(CreateSystem<TransformSystem>());
        Simulation.AddSystemToUpdateList(transforms);
        Simulation.AddSystemToUpdateList(CreateSystem<EndSimulationEntityCommandBufferSystem>());
    }

    /// <summary>The world the host steps; null before a host made one and after it was disposed.</summary>
    public static World? Default { get; set; }

    public string Name { get; }
    public EntityManager EntityManager { get; }
    public bool IsCreated { get; private set; }
    public InitializationSystemGroup Initialization { get; }
    public SimulationSystemGroup Simulation { get; }
    public PresentationSystemGroup Presentation { get; }
    public IReadOnlyList<SystemBase> Systems => m_Systems;

    /// <summary>The frame time of the current update, in seconds.</summary>
    public float DeltaTime { get; private set; }
    /// <summary>The sum of the frame times of all updates so far.</summary>
    public double ElapsedTime { get; private set; }

    /// <summary>Conversion passes run after the components of a template have been converted into this world.</summary>
    public List<ITemplateConversionPass> ConversionPasses { get; } = new();

    public T CreateSystem<T>() where T : SystemBase, new() => (T)CreateSystem(typeof(T));

    public SystemBase CreateSystem(Type type)
    {
        CheckCreated();
        if (!typeof(SystemBase).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a system type.", nameof(type));
        if (m_ByType.ContainsKey(type)) throw new InvalidOperationException($"The world already has a {type.Name}.");
        var system = (SystemBase)(Activator.CreateInstance(type, nonPublic: true)
            ?? throw new InvalidOperationException($"{type.FullName} could not be made."));
        m_ByType.Add(type, system);
        m_Systems.Add(system);
        try
        {
            system.Create(this);
        }
        catch
        {
            m_ByType.Remove(type);
            m_Systems.Remove(system);
            throw;
        }
        return system;
    }

    public T GetOrCreateSystem<T>() where T : SystemBase, new() => (T)GetOrCreateSystem(typeof(T));

    public SystemBase GetOrCreateSystem(Type type) => m_ByType.TryGetValue(type, out var known) ? known : CreateSystem(type);

    public T? GetExistingSystem<T>() where T : SystemBase => m_ByType.TryGetValue(typeof(T), out var known) ? (T)known : null;

    public SystemBase? GetExistingSystem(Type type) => m_ByType.GetValueOrDefault(type);

    /// <summary>Destroys the system and takes it out of every group's update list.</summary>
    public void DestroySystem(SystemBase system)
    {
        if (!m_Systems.Remove(system)) return;
        m_ByType.Remove(system.GetType());
        foreach (var group in m_Systems.OfType<ComponentSystemGroup>()) group.RemoveSystemFromUpdateList(system);
        system.Destroy();
    }

    /// <summary>One step on the platform clock: initialization, simulation, presentation.</summary>
    public void Update() => Update(Runtime.Time.DeltaTime);

    public void Update(float deltaTime)
    {
        if (!IsCreated) return;
        DeltaTime = deltaTime;
        ElapsedTime += deltaTime;
        Initialization.Update();
        Simulation.Update();
        Presentation.Update();
    }

    /// <summary>Places a system in the group its attribute names (the simulation group without one) and sorts that group.</summary>
    public void AddToDeclaredGroup(SystemBase system)
    {
        var declared = system.GetType().GetCustomAttribute<UpdateInGroupAttribute>()?.GroupType ?? typeof(SimulationSystemGroup);
        bool groupExisted = m_ByType.ContainsKey(declared);
        if (GetOrCreateSystem(declared) is not ComponentSystemGroup group)
            throw new InvalidOperationException($"{declared.Name}, named as the group of {system.GetType().Name}, is not a system group.");
        // A group made here for its first member takes its own place too.
        if (!groupExisted) AddToDeclaredGroup(group);
        group.AddSystemToUpdateList(system);
    }

    public void Dispose()
    {
        if (!IsCreated) return;
        for (int i = m_Systems.Count - 1; i >= 0; i--)
        {
            try
            {
                m_Systems[i].Destroy();
            }
            catch (Exception e)
            {
                SystemBase.Report(m_Systems[i], e);
            }
        }
        m_Systems.Clear();
        m_ByType.Clear();
        IsCreated = false;
        if (ReferenceEquals(Default, this)) Default = null;
    }

    private void CheckCreated()
    {
        if (!IsCreated) throw new ObjectDisposedException(nameof(World), $"The world {Name} is disposed.");
    }

    public override string ToString() => Name;
}
