namespace QKg;

/// <summary>Static account state shared by native code and the scripts.</summary>
public static partial class GameData
{
    private static bool s_Login;

    public static event Action? OnLoginEvent;
    public static event Action? OnLoginOutEvent;

    public static bool login
    {
        get => s_Login;
        set
        {
            s_Login = value;
            if (value) OnLoginEvent?.Invoke();
            else OnLoginOutEvent?.Invoke();
        }
    }
}
