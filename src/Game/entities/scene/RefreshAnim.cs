using Platform.Entities;

namespace QKg;

/// <summary>On every animated fish mesh; writing true restarts the mesh's hit flash.</summary>
public struct RefreshAnim : IComponentData
{
    public bool value;
}
