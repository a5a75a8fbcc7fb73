/*
 * Checks that preferences written to a JSON file come back after a reload and that a damaged file
 * is treated as empty. Preferences is static, so each test points FilePath at its own temporary
 * directory and Dispose resets the state afterwards.
 */
using Platform.Host;

namespace Platform.Tests.Host;

public sealed class PreferencesTests : IDisposable
{
    private readonly string m_Dir = Directory.CreateTempSubdirectory("prefs-").FullName;

    public void Dispose()
    {
        // Reset comes first, so the static state is let go before its directory disappears.
        Preferences.Reset();
        Directory.Delete(m_Dir, true);
    }

    [Fact]
    public void ValuesSurviveAReloadOfTheFile()
    {
        string file = Path.Combine(m_Dir, "prefs.json");
        Preferences.FilePath = file;
        Preferences.SetString("a", "中文");
        Preferences.SetInt("n", 42);
        Preferences.SetInt("gone", 1);
        Preferences.DeleteKey("gone");

        // Assigning the path again, even the same one, loads the file anew, so the checks below
        // read what was stored on disk.
        Preferences.FilePath = file;
        Assert.Equal("中文", Preferences.GetString("a"));
        Assert.Equal(42, Preferences.GetInt("n"));
        Assert.False(Preferences.HasKey("gone"));
        // The key exists but holds a string, so the integer read falls back to the given default.
        Assert.Equal(7, Preferences.GetInt("a", 7));
    }

    [Fact]
    public void AnUnreadableFileStartsEmpty()
    {
        string file = Path.Combine(m_Dir, "bad.json");
        File.WriteAllText(file, "{ not json");
        Preferences.FilePath = file;
        Assert.False(Preferences.HasKey("a"));
        // Writing still works after the failed load, and the reload below shows that the file is
        // valid again.
        Preferences.SetString("a", "b");
        Preferences.FilePath = file;
        Assert.Equal("b", Preferences.GetString("a"));
    }
}
