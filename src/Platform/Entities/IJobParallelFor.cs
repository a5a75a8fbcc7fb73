namespace Platform.Entities;

/// <summary>Work run once per index, indices spread over worker threads in batches.</summary>
public interface IJobParallelFor
{
    void Execute(int index);
}
