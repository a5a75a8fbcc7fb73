using Platform.Runtime;

namespace YJ;

/// <summary>The copies of one template: how many were made, and those waiting for reuse.</summary>
public sealed class OnePool
{
    public int iAll;

    public readonly Queue<SceneObject> akLeft = new();
}
