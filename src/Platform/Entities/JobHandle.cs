namespace Platform.Entities;

/// <summary>
/// The handle of scheduled work. Work runs to its end before Schedule returns (on Parallel.For where it is
/// parallel), so Complete never waits; dependencies are kept so callers can write the usual chains.
/// </summary>
public readonly struct JobHandle
{
    public bool IsCompleted => true;

    public void Complete()
    {
    }

    public static JobHandle CombineDependencies(JobHandle a, JobHandle b) => default;
}
