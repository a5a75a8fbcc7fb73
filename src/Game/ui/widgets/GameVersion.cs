using Platform.Runtime;
using Platform.UI;

namespace QKg;

/// <summary>Shows "v" and the client version on its text.</summary>
public sealed class GameVersion : Component
{
    protected override void Awake()
    {
        if (GetComponent<Text>() is { } text) text.Value = "v" + SystemConfig.GetClientVersion();
    }
}
