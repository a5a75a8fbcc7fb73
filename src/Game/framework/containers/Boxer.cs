namespace YJ.Container;

/// <summary>The life cycle of a boxed piece: loaded once, stepped, unloaded.</summary>
public interface Boxer
{
    void Load();

    void Update();

    void Unload();
}
