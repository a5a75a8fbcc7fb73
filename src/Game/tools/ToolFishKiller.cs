using Platform.Runtime;

namespace QKg;

/// <summary>
/// Debug hook of the tool scene: the kill key sends the server's death notice (1513) for the fish the touch
/// probe picked last. The notice goes into the receive queue as a server message arrives, so it takes the fish
/// receiver's path; the tool scene has no queue of its own, so this hook brings one while none is live.
/// </summary>
public sealed class ToolFishKiller : Component
{
    public const KeyCode KILL_KEY = KeyCode.K;

    private TouchFishProbe? m_Probe;
    private NetDataReceiveManager? m_Queue;

    protected override void Awake()
    {
        m_Probe = GetComponent<TouchFishProbe>();
        if (NetDataReceiveManager.Instance != null) return;
        m_Queue = new NetDataReceiveManager();
        m_Queue.Awake();
        NetDataReceiveManager.AddReceiver(new EntityMessageManager.FishNetDataReceiver());
    }

    protected override void Update()
    {
        // A K typed into a text field (the message simulator's) is text, not the kill key.
        if (Input.GetKeyDown(KILL_KEY) && !Typing()) Kill();
        m_Queue?.Tick();
    }

    protected override void OnDestroy() => m_Queue?.OnDestroy();

    private static bool Typing() =>
        Platform.UI.UISystem.Current?.CurrentSelected?.GetComponent<Platform.UI.InputField>() is { IsFocused: true };

    /// <summary>Queues the death notice of the picked fish; false when no live fish is picked.</summary>
    public bool Kill()
    {
        var fish = m_Probe?.PickedFish ?? Platform.Entities.Entity.Null;
        if (!EntityCommonManager.QueryUniqueID(fish, out int id) || id == 0)
        {
            ConsoleLog.Log("qzx kill key: no fish picked");
            return false;
        }
        ConsoleLog.Log($"qzx kill key sends 1513 for fish {id}");
        NetDataReceiveManager.AddNetData(DeathNotice(id));
        return true;
    }

    /// <summary>The server's death notice of one fish, as its text arrives.</summary>
    public static string DeathNotice(int fishKey) => "{\"ID\":1513,\"delFishKeys\":\"" + fishKey.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\"}";
}
