using Platform.Entities;

namespace QKg;

/// <summary>The entity is drawn by <see cref="BlackholeSystem"/>.</summary>
public struct BlackholeTag : IComponentData
{
}
