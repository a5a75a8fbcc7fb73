using Platform.Runtime;

namespace QKg;

/// <summary>On the login scene: resumes the server-message dispatch that the scene switch paused.</summary>
public sealed class LoginInitializer : Component
{
    static LoginInitializer() => StaticResets.Join(typeof(LoginInitializer), static () => ms_Instance = null);

    private static LoginInitializer? ms_Instance;

    public static LoginInitializer? Instance => ms_Instance;

    protected override void Awake() => ms_Instance = this;

    protected override void Start() => NetDataReceiveManager.PauseOff();
}
