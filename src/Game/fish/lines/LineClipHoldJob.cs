using Platform.Entities;

namespace QKg;

/// <summary>Keeps an ignored line follower's clock at the present, so it resumes from where it stood without a jump.</summary>
internal struct LineClipHoldJob : IJobChunk
{
    public double now;

    public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
    {
        var movers = chunk.GetSpan<LineClipMoveComponent>();
        for (int i = 0; i < movers.Length; i++) movers[i].realTime = now;
    }
}
