namespace QKg;

// Plain fields and properties as the scripts expect them; the reply handlers overwrite whole values.
public static partial class GameData
{
    /// <summary>Account key sent as "userID"; read on a host thread by the Alipay order query.</summary>
    public static volatile int playerKey;

    public static int lottery;

    /// <summary>Battle idle limit in seconds.</summary>
    public static int NoOPSTime;

    public static string testTemp = "";

    public static string? address { get; set; }

    public static string? phone { get; set; }

    public static string? realname { get; set; }

    public static bool isReal { get; set; }

    public static int cny { get; set; }

    public static int unlockauto { get; set; }
}
