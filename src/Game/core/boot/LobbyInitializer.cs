using Platform.Runtime;

namespace QKg;

/// <summary>On the lobby scene: resumes the server-message dispatch that the scene switch paused.</summary>
public sealed class LobbyInitializer : Component
{
    static LobbyInitializer() => StaticResets.Join(typeof(LobbyInitializer), static () => ms_Instance = null);

    private static LobbyInitializer? ms_Instance;

    public static LobbyInitializer? Instance => ms_Instance;

    protected override void Awake() => ms_Instance = this;

    protected override void Start() => NetDataReceiveManager.PauseOff();
}
