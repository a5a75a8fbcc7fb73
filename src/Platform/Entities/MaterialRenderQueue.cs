namespace Platform.Entities;

/// <summary>
/// The entity draws with its own copy of its render mesh's material, whose render queue is <see cref="Value"/>;
/// the shared material is left as it is.
/// </summary>
public struct MaterialRenderQueue : IComponentData
{
    public int Value;
    public MaterialRenderQueue(int value) => Value = value;
}
