namespace YJ;

/// <summary>Something loaded, updated each frame and unloaded by its owner.</summary>
public interface IBox
{
    void Load();
    void Update();
    void Unload();
}
