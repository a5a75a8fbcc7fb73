/*
 * Covers SystemSwitch, a set of start-up options read from name:value lines. The first property
 * read loads the cache copy if there is one, else the built-in text, and FirstGame tells which
 * case applied. On a first run the complete set is written to the cache, while PeekLocalMode reads
 * one option without loading or saving. Options without a line keep their defaults.
 */
using System.Text;
using QKg;

namespace Game.Tests.core.config;

public sealed class SystemSwitchTests : IDisposable
{
    private readonly CoreTestEnvironment m_Env = new();

    public void Dispose() => m_Env.Dispose();

    [Fact]
    public void First_run_with_only_local_mode_keeps_other_defaults_and_writes_seven_lines()
    {
        m_Env.SetBuiltin("SystemSwitch.txt", "LocalMode: Yes");
        // This read triggers the load; the space before Yes and its capital letter must not
        // matter.
        Assert.True(SystemSwitch.LocalMode);
        Assert.True(SystemSwitch.FirstGame);
        Assert.True(SystemSwitch.ReleaseMode);
        Assert.False(SystemSwitch.ShowResInfo);
        Assert.Equal(LogHideMode.Info, SystemSwitch.LogHideMode);
        Assert.Equal(UpgradeMode.Test, SystemSwitch.UpgradeMode);
        string expected = "ReleaseMode:true\nLocalMode:true\nShowResourceInfo:false\nBundleOrResource:false\n" +
                          "AutoUpgradePack:false\nLogMode:hideInfo\nUpgradeMode:test";
        // Comparing bytes also rules out a byte order mark and a line feed after the seventh line.
        Assert.Equal(Encoding.UTF8.GetBytes(expected), File.ReadAllBytes(SystemSwitch.GetCacheSwitchFilename()));
    }

    [Fact]
    public void The_cache_copy_wins_and_is_not_a_first_game()
    {
        // One text tries several freedoms of the format: keys in any case, both line endings, 0
        // for false, spaces around a value, and staging as another word for the middle upgrade
        // mode.
        FileUtils.SaveFile(SystemSwitch.GetCacheSwitchFilename(), "RELEASEMODE:0\r\nlogmode:hideWarning\nUpgradeMode:staging\nAutoUpgradePack: TRUE ");
        Assert.False(SystemSwitch.FirstGame);
        Assert.False(SystemSwitch.ReleaseMode);
        Assert.True(SystemSwitch.AutoUpgradePack);
        Assert.Equal(LogHideMode.Warning, SystemSwitch.LogHideMode);
        Assert.Equal(UpgradeMode.Middle, SystemSwitch.UpgradeMode);
        Assert.True(SystemSwitch.IsMiddleMode());
    }

    [Fact]
    public void Peeking_at_local_mode_reads_the_cache_copy_else_the_built_in_one_and_writes_nothing()
    {
        m_Env.SetBuiltin("SystemSwitch.txt", "ReleaseMode:false\nLocalMode:true\n");
        Assert.True(SystemSwitch.PeekLocalMode());
        // A normal load would have created this file, so its absence shows that the peek took
        // another path.
        Assert.False(File.Exists(SystemSwitch.GetCacheSwitchFilename()));

        FileUtils.SaveFile(SystemSwitch.GetCacheSwitchFilename(), "LOCALMODE: False\r\n");
        Assert.False(SystemSwitch.PeekLocalMode());
        // Had the first peek loaded the built-in copy, this would be a first game in local mode.
        Assert.False(SystemSwitch.FirstGame);
        Assert.False(SystemSwitch.LocalMode);
    }

    [Theory]
    [InlineData("UpgradeMode:program", UpgradeMode.Program)]
    [InlineData("UpgradeMode: Online ", UpgradeMode.Online)]
    [InlineData("UpgradeMode:middle", UpgradeMode.Middle)]
    [InlineData("nothing here", UpgradeMode.Middle)]
    [InlineData("", UpgradeMode.Middle)]
    public void Original_upgrade_mode_comes_from_the_built_in_copy(string builtin, UpgradeMode expected)
    {
        m_Env.SetBuiltin("SystemSwitch.txt", builtin);
        // Without a usable line this getter gives Middle, whereas the UpgradeMode property in the
        // first test falls back to Test. The two defaults are separate and must not be merged.
        Assert.Equal(expected, SystemSwitch.GetOriginalUpgradeMode());
    }

    [Fact]
    public void Hide_no_error_log_saves_at_once()
    {
        FileUtils.SaveFile(SystemSwitch.GetCacheSwitchFilename(), "");
        // No save call follows, so the changed log mode must reach the disk inside this method.
        SystemSwitch.HideNoErrorLog();
        Assert.Contains("LogMode:hideWarning", File.ReadAllText(SystemSwitch.GetCacheSwitchFilename()));
    }

    [Fact]
    public void Switch_log_line()
    {
        // An existing cache file with one line is enough to make FirstGame false; the other values
        // in the log line are defaults.
        FileUtils.SaveFile(SystemSwitch.GetCacheSwitchFilename(), "LocalMode:1");
        SystemSwitch.Log();
        Assert.Contains(m_Env.Entries(), l => l.EndsWith(
            "SystemSwitch: FirstGame=False ReleaseMode=True LocalMode=True ShowResInfo=False BOrRMode=False AutoPack=False LogMode=hideInfo UpgradeMode=test",
            StringComparison.Ordinal));
    }

    [Fact]
    public void An_unreadable_cache_copy_is_logged_and_the_built_in_one_used_without_overwriting_it()
    {
        m_Env.SetBuiltin("SystemSwitch.txt", "LocalMode:true");
        string cache = SystemSwitch.GetCacheSwitchFilename();
        FileUtils.SaveFile(cache, "LocalMode:false\nReleaseMode:false");
        // While this handle is open, the cache copy exists but cannot be read.
        using (new FileStream(cache, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            Assert.True(SystemSwitch.LocalMode);
            // ReleaseMode is true by default here, since the built-in text does not name it; the
            // false in the locked copy must not show through.
            Assert.True(SystemSwitch.ReleaseMode);
            // The locked file still counts as an earlier run, so falling back to the built-in text
            // does not make this a first game.
            Assert.False(SystemSwitch.FirstGame);
        }
        Assert.Equal("LocalMode:false\nReleaseMode:false", File.ReadAllText(cache));
        Assert.Contains(m_Env.Entries(), l => l.StartsWith("[Except]FileUtils cannot read( " + cache + " )", StringComparison.Ordinal));
    }
}
