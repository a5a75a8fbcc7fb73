using Platform.Entities;

namespace QKg;

/// <summary>Hands every entity tagged with state news to its fish's state machine, then drops the tag at the end of the simulation phase.</summary>
[DisableAutoCreation]
[UpdateInGroup(typeof(StateSystemGroup))]
public sealed class StateInformSystem : SystemBase
{
    private EndSimulationEntityCommandBufferSystem? m_CommandBufferSys;
    private EntityQuery m_Tagged = null!;
    private readonly List<Entity> m_Entities = new();
    private readonly List<int> m_Ids = new();

    protected override void OnCreate()
    {
        base.OnCreate();
        m_CommandBufferSys = World.GetOrCreateSystem<EndSimulationEntityCommandBufferSystem>();
        m_Tagged = GetEntityQuery(ComponentType.ReadOnly<UniqueIDComponent>(), ComponentType.ReadOnly<StateInformTag>());
    }

    protected override void OnUpdate()
    {
        EntityManager.CompleteAllJobs();
        // Copied first: a state may edit the entity through the lookup front while it is informed.
        foreach (var chunk in m_Tagged)
        {
            var ids = chunk.GetReadOnlySpan<UniqueIDComponent>();
            var entities = chunk.Entities;
            for (int i = 0; i < ids.Length; i++)
            {
                m_Entities.Add(entities[i]);
                m_Ids.Add(ids[i].identify);
            }
        }
        var buffer = m_CommandBufferSys!.CreateCommandBuffer();
        for (int i = 0; i < m_Entities.Count; i++)
        {
            try
            {
                StateInformManager.Inform(m_Ids[i], m_Entities[i]);
            }
            catch (Exception e) when (e is InvalidCastException or NullReferenceException)
            {
                // A notice with arguments of the wrong kind: the tag still goes, or the entity would fail every update.
                LogManager.FormatError("StateInformSystem: the state news of fish {0} could not be handed over: {1}", m_Ids[i], e.Message);
            }
            buffer.RemoveComponent<StateInformTag>(m_Entities[i]);
        }
        m_Entities.Clear();
        m_Ids.Clear();
        m_CommandBufferSys.AddJobHandleForProducer(Dependency);
    }

    protected override void OnDestroy()
    {
        m_CommandBufferSys = null;
        base.OnDestroy();
    }
}
