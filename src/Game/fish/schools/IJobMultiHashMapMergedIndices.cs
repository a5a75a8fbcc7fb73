namespace QKg;

/// <summary>A job run once per entry of a multi-map, grouped by key: the first entry of a key, then each other one.</summary>
public interface IJobMultiHashMapMergedIndices
{
    void ExecuteFirst(int index);

    void ExecuteNext(int firstIndex, int index);
}
