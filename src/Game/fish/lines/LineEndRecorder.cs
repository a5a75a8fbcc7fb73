using Platform.Entities;

namespace QKg;

/// <summary>
/// Hands the movers' jobs a writer of the end-of-simulation buffer, made only when some entity reaches its line's
/// end, so that a frame in which nothing ends records nothing and allocates nothing.
/// </summary>
internal sealed class LineEndRecorder
{
    private readonly object m_Lock = new();
    private EntityCommandBufferSystem? m_System;
    private EntityCommandBuffer? m_Buffer;

    public void Begin(EntityCommandBufferSystem system)
    {
        m_System = system;
        m_Buffer = null;
    }

    /// <summary>Records the end of the walk: the entity stands still and goes in the next removal pass.</summary>
    public void End(int sortKey, Entity entity)
    {
        EntityCommandBuffer.ParallelWriter writer;
        lock (m_Lock)
        {
            m_Buffer ??= m_System!.CreateCommandBuffer();
            writer = m_Buffer.AsParallelWriter();
        }
        writer.AddComponent<IgnoreTag>(sortKey, entity);
        writer.AddComponent<RemoveTag>(sortKey, entity);
    }

    public void Finish()
    {
        m_System = null;
        m_Buffer = null;
    }
}
