using Platform.Runtime;

namespace QKg;

/// <summary>A marker the templates carry; it has no behaviour of its own.</summary>
public sealed class UIChangeNet : Component
{
}
