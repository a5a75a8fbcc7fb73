using Platform.Runtime;
using Platform.UI;

namespace QKg;

/// <summary>Marks a build that does not update from the online servers with the first letter of its mode ("P", "T", "M").</summary>
public sealed class UINetTag : Component
{
    public Text? txt;

    protected override void Start()
    {
        txt ??= GetComponent<Text>();
        if (txt == null) return;
        txt.Value = SystemSwitch.IsOnlineMode() ? "" : SystemSwitch.UpgradeMode.ToString()[..1];
    }
}
