/*
 * Covers how ChannelConfig picks the channel name from a cache copy or the built-in file, and how
 * it turns a channel into a control tag. The built-in text is set first, then a cache copy if the
 * case needs one, and the first getter call triggers the load.
 */
using QKg;

namespace Game.Tests.core.config;

public sealed class ChannelConfigTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new class instance for each test case, so every case gets its own environment.
    /// </summary>
    private readonly CoreTestEnvironment m_Env = new();

    public void Dispose() => m_Env.Dispose();

    private static string CacheFile => SystemConfig.CacheFolder + "ChannelConfig.txt";

    [Fact]
    public void Last_line_wins_for_the_current_channel_and_first_for_the_original()
    {
        m_Env.SetBuiltin("ChannelConfig.txt", "CurrentChannel:Mi\r\nCurrentChannel:Vivo");
        Assert.Equal("Vivo", ChannelConfig.GetCurrentChannel());
        // The tag follows the original channel, taken from the first line (Mi), while the current
        // channel comes from the last (Vivo). The cache keeps just the current one.
        Assert.Equal("mi_", ChannelConfig.GetChannelControlTag());
        Assert.Equal("CurrentChannel:Vivo", File.ReadAllText(CacheFile));
    }

    [Fact]
    public void Lower_case_key_is_ignored()
    {
        m_Env.SetBuiltin("ChannelConfig.txt", "currentchannel:Mi");
        // With no matching key the two getters differ: the current channel is null, the original
        // one is the text "None".
        Assert.Null(ChannelConfig.GetCurrentChannel());
        Assert.Equal("None", ChannelConfig.GetOriginalChannel());
        Assert.Equal("", ChannelConfig.GetChannelControlTag());
    }

    [Fact]
    public void Cache_copy_wins_over_the_built_in_one()
    {
        m_Env.SetBuiltin("ChannelConfig.txt", "CurrentChannel:Mi");
        FileUtils.SaveFile(CacheFile, "CurrentChannel:Huawei");
        Assert.Equal("Huawei", ChannelConfig.GetCurrentName());
        Assert.False(ChannelConfig.IsNoneChannel());
        ChannelConfig.ResetNoneChannel();
        Assert.True(ChannelConfig.IsNoneChannel());
    }

    [Theory]
    [InlineData("Huawei", "huawei_")]
    [InlineData("Vivo", "vivo_")]
    [InlineData("None", "")]
    [InlineData("Windows", "")]
    [InlineData(null, "")]
    public void Control_tags(string? channel, string tag) => Assert.Equal(tag, ChannelConfig.ConvertControlTag(channel));

    [Fact]
    public void An_unreadable_cache_copy_is_logged_and_gives_the_built_in_channel_without_overwriting_it()
    {
        m_Env.SetBuiltin("ChannelConfig.txt", "CurrentChannel:Mi");
        string cache = SystemConfig.CacheFolder + ChannelConfig.GetConfigFilename();
        FileUtils.SaveFile(cache, "CurrentChannel:Vivo");
        // An open handle with FileShare.None makes the read inside the block fail; it must be
        // closed before the file is read back below.
        using (new FileStream(cache, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            Assert.Equal("Mi", ChannelConfig.GetCurrentChannel());
        }
        // The fallback value Mi must not be saved over the cache, or one failed read would lose
        // the stored Vivo.
        Assert.Equal("CurrentChannel:Vivo", File.ReadAllText(cache));
        Assert.Contains(m_Env.Entries(), l => l.StartsWith("[Except]FileUtils cannot read( " + cache + " )", StringComparison.Ordinal));
    }
}
