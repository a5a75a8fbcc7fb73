namespace Platform.Entities;

/// <summary>A playback point: the buffers made from it play back, in the order they were made, when it updates.</summary>
public abstract class EntityCommandBufferSystem : SystemBase
{
    private readonly List<EntityCommandBuffer> m_Pending = new();
    private readonly List<EntityCommandBuffer> m_Playing = new();

    public EntityCommandBuffer CreateCommandBuffer()
    {
        var buffer = new EntityCommandBuffer();
        m_Pending.Add(buffer);
        return buffer;
    }

    /// <summary>Commands recorded in buffers that have not played back yet.</summary>
    public int PendingCommandCount => m_Pending.Sum(b => b.CommandCount);

    /// <summary>Playback waits for this work first.</summary>
    public void AddJobHandleForProducer(JobHandle producer) => Dependency = JobHandle.CombineDependencies(Dependency, producer);

    protected override void OnUpdate()
    {
        Dependency.Complete();
        m_Playing.AddRange(m_Pending);
        m_Pending.Clear();
        foreach (var buffer in m_Playing)
        {
            try
            {
                buffer.Playback(EntityManager);
            }
            catch (Exception e)
            {
                Report(this, e);
            }
        }
        m_Playing.Clear();
    }
}
