using Platform.Runtime;

namespace QKg;

/// <summary>A marker the scenes carry; it does nothing.</summary>
public sealed class InitEffectManager : Component
{
}
