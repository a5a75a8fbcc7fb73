namespace QKg;

/// <summary>Static state of the logged-in account shared by native code and the scripts.</summary>
public static class GameData
{
    static GameData() => StaticResets.Join(typeof(GameData), ResetForTests);

    private static bool ms_Login;

    // Read on a host thread by the Alipay order query.
    public static volatile int playerKey;
    public static int lottery;
    public static int NoOPSTime;
    public static string testTemp = "";

    public static event Action? OnLoginEvent;
    public static event Action? OnLoginOutEvent;

    public static string? address { get; set; }
    public static string? phone { get; set; }
    public static string? realname { get; set; }
    public static bool isReal { get; set; }
    public static int cny { get; set; }
    public static int unlockauto { get; set; }

    /// <summary>Every assignment raises the login or logout event, also when the value does not change.</summary>
    public static bool login
    {
        get => ms_Login;
        set
        {
            ms_Login = value;
            if (value) OnLoginEvent?.Invoke();
            else OnLoginOutEvent?.Invoke();
        }
    }

    internal static void ResetForTests()
    {
        ms_Login = false;
        playerKey = 0;
        lottery = 0;
        NoOPSTime = 0;
        testTemp = "";
        OnLoginEvent = null;
        OnLoginOutEvent = null;
        address = null;
        phone = null;
        realname = null;
        isReal = false;
        cny = 0;
        unlockauto = 0;
    }
}
