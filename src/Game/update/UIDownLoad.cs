using Platform.Runtime;

namespace QKg;

/// <summary>The start-up progress panel: 0 download display, 1 smoothed percent display, 2 done.</summary>
public sealed class UIDownLoad : Component
{
    public int state;
}
