/*
 * Covers SystemConfig: its folder layout, the XML settings record, the server address file and the
 * client version. Initialize reads the settings, or writes defaults when there are none, and Quit
 * writes the values in memory back to disk. Server lookups load their file on demand and remember
 * the outcome until the next Initialize. Files are therefore put in place before Initialize or
 * before the first lookup.
 */
using System.Text;
using QKg;

namespace Game.Tests.core.config;

public sealed class SystemConfigTests : IDisposable
{
    private readonly CoreTestEnvironment m_Env = new();

    public void Dispose() => m_Env.Dispose();

    /// <summary>
    /// The exact text that SystemConfig writes, with its element order and line feeds. Other tests
    /// build their input and their expected output from it by replacing one element.
    /// </summary>
    private const string DefaultConfig =
        "<root>\n<record>\n<id>0</id>\n<MaxEventCount>1000</MaxEventCount>\n<ResolutionWidth>1280</ResolutionWidth>\n" +
        "<ResolutionHeight>720</ResolutionHeight>\n<SceneLoadStep>0.02</SceneLoadStep>\n<CommonLoadStep>0.02</CommonLoadStep>\n" +
        "</record>\n</root>\n";

    [Fact]
    public void Desktop_folders_follow_the_phone_layout_under_the_persistent_root()
    {
        // The expected path is turned to forward slashes because Path.Combine uses backslashes on
        // Windows.
        string expected = Path.Combine(m_Env.Root, "persistent").Replace('\\', '/') + "/QKg/";
        Assert.Equal(expected, SystemConfig.ApplicationFolder);
        Assert.Equal(expected, SystemConfig.CacheFolder);
        Assert.Equal(expected + "Config.xml", SystemConfig.ConfigFile);
        Assert.Equal(expected + "Server.txt", SystemConfig.ServerFile);
        Assert.EndsWith("/Assets/Bundle/Resources/", SystemConfig.BundleResFolder);
        Assert.Equal("", SystemConfig.ProjectFolder);
    }

    [Fact]
    public void First_run_writes_the_default_record_byte_for_byte()
    {
        Assert.True(SystemConfig.Initialize());
        // GetBytes adds no byte order mark, so the byte comparison also proves that the file has
        // none.
        Assert.Equal(Encoding.UTF8.GetBytes(DefaultConfig), File.ReadAllBytes(SystemConfig.ConfigFile));
        Assert.Equal(1000, SystemConfig.Setting.MaxEventCount);
    }

    [Theory]
    [InlineData("MaxEventCount", "0")]
    [InlineData("SceneLoadStep", "-1")]
    [InlineData("CommonLoadStep", "0")]
    [InlineData("MaxEventCount", "2147483647")]
    [InlineData("MaxEventCount", "1000001")]
    public void Out_of_range_values_keep_the_defaults_with_an_error_line(string member, string value)
    {
        // The search text must match the default of the member exactly: 1000 for MaxEventCount and
        // 0.02 for the two load steps. Otherwise nothing is replaced and the range check is not
        // reached.
        FileUtils.SaveFile(SystemConfig.ConfigFile, DefaultConfig.Replace(
            $"<{member}>" + (member == "MaxEventCount" ? "1000" : "0.02") + $"</{member}>", $"<{member}>{value}</{member}>"));
        Assert.True(SystemConfig.Initialize());
        // Quit saves the settings in memory, so the rejected value in the file is overwritten by
        // the default that replaced it.
        SystemConfig.Quit();
        Assert.Equal(DefaultConfig, File.ReadAllText(SystemConfig.ConfigFile));
        Assert.Contains(m_Env.Entries(), l => l.StartsWith("[Error]LocalSetting " + member, StringComparison.Ordinal));
    }

    [Fact]
    public void Only_the_first_of_two_records_is_used_and_kept()
    {
        // Each record leaves out most members, so this also shows that missing ones take their
        // defaults.
        string two = "<root><record><id>0</id><ResolutionHeight>1080</ResolutionHeight></record>" +
                     "<record><id>1</id><ResolutionHeight>480</ResolutionHeight></record></root>";
        FileUtils.SaveFile(SystemConfig.ConfigFile, two);
        SystemConfig.Initialize();
        Assert.Equal(1080, SystemConfig.Setting.ResolutionHeight);
        SystemConfig.Quit();
        // The saved file has a single record with all members: the default text with height 1080.
        // The second record and its 480 are gone.
        Assert.Equal(DefaultConfig.Replace("<ResolutionHeight>720", "<ResolutionHeight>1080"), File.ReadAllText(SystemConfig.ConfigFile));
    }

    [Fact]
    public void Unreadable_config_is_rewritten_from_memory()
    {
        FileUtils.SaveFile(SystemConfig.ConfigFile, "<root><record>");
        // Broken XML does not fail the start: Initialize returns true, sets the damaged text aside
        // as a .bad file and writes the defaults.
        Assert.True(SystemConfig.Initialize());
        Assert.Equal(DefaultConfig, File.ReadAllText(SystemConfig.ConfigFile));
        Assert.Equal("<root><record>", File.ReadAllText(SystemConfig.ConfigFile + ".bad"));
        Assert.Contains(m_Env.Entries(), l => l.StartsWith("[Error]SystemConfig cannot read( " + SystemConfig.ConfigFile + " ): kept it as( " + SystemConfig.ConfigFile + ".bad )", StringComparison.Ordinal));
    }

    [Fact]
    public void Largest_event_count_is_taken()
    {
        // The limit itself is accepted, which together with the rejected 1000001 above pins the
        // upper end of the range.
        FileUtils.SaveFile(SystemConfig.ConfigFile, DefaultConfig.Replace("<MaxEventCount>1000<", "<MaxEventCount>" + LocalSetting.MaxEventCountLimit + "<"));
        Assert.True(SystemConfig.Initialize());
        Assert.Equal(LocalSetting.MaxEventCountLimit, SystemConfig.Setting.MaxEventCount);
    }

    [Fact]
    public void Server_file_lookups()
    {
        // Mixes both line endings with a value that holds a second colon, a line without a colon,
        // a port that is no number, and ports on either side of the range.
        FileUtils.SaveFile(SystemConfig.ServerFile,
            "Server1IP:Host.Example.COM\r\nServerPort1:8080\nServer2IP:10.0.0.1:9000\nnocolon\nServerPort2:abc\nServerPort3:0\nServerPort4:65536\nServerPort5:65535\n");
        SystemConfig.Initialize();
        // Keys match in any letter case, and the host name comes back in lower case.
        Assert.Equal("host.example.com", SystemConfig.GetServerIP("SERVER1IP"));
        Assert.Equal(8080, SystemConfig.GetServerPort("ServerPort1"));
        Assert.Equal("", SystemConfig.GetServerIP("Server2IP"));
        Assert.Equal(0, SystemConfig.GetServerPort("ServerPort2"));
        Assert.Equal(0, SystemConfig.GetServerPort("ServerPort3"));
        Assert.Equal(0, SystemConfig.GetServerPort("ServerPort4"));
        Assert.Equal(65535, SystemConfig.GetServerPort("ServerPort5"));
        // Three ports come back as 0 but there are two range errors, for 0 and 65536; abc fails as
        // a number before any range applies.
        Assert.Equal(2, m_Env.Entries().Count(l => l.StartsWith("[Error]SystemConfig server port is outside 1-65535", StringComparison.Ordinal)));
        Assert.Contains(m_Env.Entries(), l => l.Contains("is not found the server ip: key=server2ip"));
    }

    [Fact]
    public void Missing_server_file_is_reported_once_and_not_read_again_until_initialize()
    {
        SystemConfig.Initialize();
        Assert.Equal("", SystemConfig.GetServerIP("Server1IP"));
        FileUtils.SaveFile(SystemConfig.ServerFile, "Server1IP:1.2.3.4\n");
        // The file exists by now, but the earlier miss is remembered, so the answer stays empty
        // and no second error is logged.
        Assert.Equal("", SystemConfig.GetServerIP("Server1IP"));
        Assert.Single(m_Env.Entries(), l => l.StartsWith("[Error]SystemConfig load server info file not found: " + SystemConfig.ServerFile, StringComparison.Ordinal));

        // Initialize drops the remembered miss, so the next lookup reads the file.
        SystemConfig.Initialize();
        Assert.Equal("1.2.3.4", SystemConfig.GetServerIP("Server1IP"));
    }

    [Fact]
    public void Client_version_prefers_the_cache_copy()
    {
        m_Env.SetBuiltin("ClientVersion.txt", "1.2.3");
        Assert.Equal("1.2.3", SystemConfig.GetClientVersion());

        // The version 1.2.3 is already held in memory. Resetting with the same root forgets it, so
        // the new cache file is looked at.
        SystemConfig.ResetForTests(Path.Combine(m_Env.Root, "persistent"));
        FileUtils.SaveFile(SystemConfig.CacheFolder + "ClientVersion.txt", "2.0.0\n");
        // The line feed is part of the result: the text is returned untrimmed.
        Assert.Equal("2.0.0\n", SystemConfig.GetClientVersion());
    }
}
