using Platform.Runtime;

namespace QKg;

/// <summary>
/// The idle watch: a player who has not fired for longer than the account's idle-kick time is disconnected and sent
/// back to the lobby, once per scene. An idle-kick time of 0 or less means no kick.
/// </summary>
public sealed class PlayerOperationListener : Component
{
    public const string IDLE_TEXT = "提示：长时间偷懒将自动退出战斗哦~";
    public const string IDLE_BUTTON = "确定";
    public const string KICK_LOG = "qzx 断开连接";

    /// <summary>The switch to the lobby the message's button runs; the boot wires the scene switcher in.</summary>
    public static Action<string>? SwitchScene;

    static PlayerOperationListener() => StaticResets.Join(typeof(PlayerOperationListener), () => SwitchScene = null);

    /// <summary>Real time in seconds of the last own weapon operation.</summary>
    public double timer;

    public bool isPlaying = true;

    protected override void Start() => timer = Time.RealtimeSinceStartup;

    protected override void Update()
    {
        if (!isPlaying || GameData.NoOPSTime <= 0) return;
        if (Time.RealtimeSinceStartup - timer <= GameData.NoOPSTime) return;
        NetConnectorManager.Disconnect(BattleInitializer.ROUTE);
        BattleFront.Current.ShowMessage(IDLE_TEXT, IDLE_BUTTON, static () => SwitchScene?.Invoke("Lobby"));
        isPlaying = false;
        LogManager.Error(KICK_LOG);
    }

    /// <summary>An own weapon behaviour started or continued.</summary>
    public void Operation(object? behaviour) => Operation();

    public void Operation() => timer = Time.RealtimeSinceStartup;
}
