namespace YJ.Container;

/// <summary>A sink that keys are added to and removed from.</summary>
public interface IAddDel<TKey>
{
    void Add(TKey key);

    void Del(TKey key);
}
