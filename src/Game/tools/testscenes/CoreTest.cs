using Platform.Runtime;

namespace QKg;

/// <summary>Drops the battle route's connection on F12, to try the reconnection by hand.</summary>
public sealed class CoreTest : Component
{
    public const KeyCode DROP_KEY = KeyCode.F12;

    protected override void Update()
    {
        if (!Input.GetKeyDown(DROP_KEY)) return;
        ConsoleLog.Log("CoreTest drops the \"Battle\" connection");
        NetConnectorManager.Disconnect("Battle");
    }

    public void OnDisconnectionEvent() { }
}
