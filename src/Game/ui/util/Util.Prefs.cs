using System.Globalization;
using Platform.Host;

namespace QKg;

public static partial class Util
{
    /// <summary>
    /// True the first time a day for this player and key: the preference (player key + target key) holds the date it
    /// was last set as yyyyMMdd, so the same day of a later month counts as a new day.
    /// </summary>
    public static bool IsTodayFirst(int playerKey, string targetKey)
    {
        string key = playerKey.ToString(CultureInfo.InvariantCulture) + targetKey;
        var now = Now();
        int today = now.Year * 10000 + now.Month * 100 + now.Day;
        if (Preferences.HasKey(key) && Preferences.GetInt(key, -1) == today) return false;
        Preferences.SetInt(key, today);
        return true;
    }

    /// <summary>Keeps the player's preferences in this file from now on.</summary>
    public static void UsePreferencesFile(string path) => Preferences.FilePath = path;
}
