using Platform.Assets;

namespace YJ.Assets;

/// <summary>One loaded resource group: its assets by name, taken one by one or loaded as a whole.</summary>
public interface IResource : IEnumerable<KeyValuePair<string, Asset?>>
{
    /// <summary>A copy of the named template, named name + "(CS)"; nothing when there is no such template.</summary>
    Platform.Runtime.SceneObject? Instantiate(string name);

    Asset? Get(string name, Type type);

    Asset? TryGet(string name, Type type);

    void LoadAll(bool bAsync, Type type);

    void Unload();

    bool IsLoaded();
}
