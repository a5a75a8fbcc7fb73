using Platform.Runtime;
using Platform.UI;

namespace QKFishing;

/// <summary>Holds the fish-count text of its template; nothing changes it each frame.</summary>
public sealed class UIAmount : Component
{
    public Text? fishAmount;
}
