/*
 * Covers the DeveloperMode flag, which GameConfig.data loads on first use from the cache copy or
 * else from the built-in file. A missing member or broken JSON reads as true.
 */
using QKg;

namespace Game.Tests.core.config;

public sealed class GameConfigTests : IDisposable
{
    private readonly CoreTestEnvironment m_Env = new();

    public void Dispose() => m_Env.Dispose();

    [Fact]
    public void First_use_copies_the_built_in_flag_to_the_cache_compactly()
    {
        m_Env.SetBuiltin("GameConfig.txt", "{ \"DeveloperMode\" : false }");
        Assert.False(GameConfig.data.DeveloperMode);
        // The spaces of the built-in text are gone, so the cache holds newly serialised data and
        // not a plain copy.
        Assert.Equal("{\"DeveloperMode\":false}", File.ReadAllText(GameConfig.path));
    }

    [Theory]
    [InlineData("{}", true)]
    [InlineData("{\"DeveloperMode\":false}", false)]
    [InlineData("not json", true)]
    public void Cache_copy_is_read_with_missing_member_meaning_true(string text, bool expected)
    {
        FileUtils.SaveFile(GameConfig.path, text);
        Assert.Equal(expected, GameConfig.data.DeveloperMode);
    }

    [Fact]
    public void An_unreadable_cache_copy_is_logged_and_gives_the_built_in_flag_without_overwriting_it()
    {
        m_Env.SetBuiltin("GameConfig.txt", "{\"DeveloperMode\":false}");
        FileUtils.SaveFile(GameConfig.path, "{\"DeveloperMode\":true}");
        // The exclusive handle makes the cache unreadable. The two copies hold opposite flags, so
        // the result shows which one was used.
        using (new FileStream(GameConfig.path, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            Assert.False(GameConfig.data.DeveloperMode);
        }
        // The file is read after the handle is closed and must still hold its own value, not the
        // built-in fallback.
        Assert.Equal("{\"DeveloperMode\":true}", File.ReadAllText(GameConfig.path));
        Assert.Contains(m_Env.Entries(), l => l.StartsWith("[Except]FileUtils cannot read( " + GameConfig.path + " )", StringComparison.Ordinal));
    }
}
