namespace Platform.Entities;

/// <summary>What one template conversion knows: the world and the entity made for each object.</summary>
public sealed class ConversionContext
{
    private readonly Dictionary<IAuthoringObject, Entity> m_Entities = new(ReferenceEqualityComparer.Instance);
    private readonly List<IAuthoringObject> m_Order = new();

    internal ConversionContext(World world) => World = world;

    public World World { get; }
    public EntityManager EntityManager => World.EntityManager;
    /// <summary>The entity of the converted tree's root.</summary>
    public Entity Root { get; internal set; }

    /// <summary>The objects converted, templates included, in the order their entities were made.</summary>
    public IReadOnlyList<IAuthoringObject> Objects => m_Order;

    /// <summary>The entity made for the object (a template entity for a referenced template), or the null entity.</summary>
    public Entity GetPrimaryEntity(IAuthoringObject? authoring) =>
        authoring != null && m_Entities.TryGetValue(authoring, out var entity) ? entity : Entity.Null;

    internal bool Contains(IAuthoringObject authoring) => m_Entities.ContainsKey(authoring);

    internal void Add(IAuthoringObject authoring, Entity entity)
    {
        m_Entities.Add(authoring, entity);
        m_Order.Add(authoring);
    }
}
