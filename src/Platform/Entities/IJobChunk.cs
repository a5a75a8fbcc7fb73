namespace Platform.Entities;

/// <summary>Work run once per chunk of a query; firstEntityIndex is the index in the query of the chunk's first entity.</summary>
public interface IJobChunk
{
    void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex);
}
