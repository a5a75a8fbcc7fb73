using Platform.Runtime;

namespace QKg;

/// <summary>One pop-up request: the panel's path and what to do with the opened object.</summary>
public sealed class EnqueueUIData
{
    public EnqueueUIData(string path, Action<SceneObject>? callback)
    {
        this.path = path;
        this.callback = callback;
    }

    public readonly string path;
    public readonly Action<SceneObject>? callback;
}
