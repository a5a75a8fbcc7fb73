/*
 * Tests the key chain, a typed list stored in Preferences as JSON text under one key. Changes stay
 * in memory until Save, and Load builds a separate chain from the stored text.
 */
using Platform.Host;
using QKg;

namespace Game.Tests.ui.lists;

public sealed class KeyChainTests : IDisposable
{
    /// <summary>
    /// Preferences are static, so they are reset before and after each test to keep saved keys from
    /// leaking.
    /// </summary>
    public KeyChainTests() => StaticResets.ResetAll();

    public void Dispose() => StaticResets.ResetAll();

    [Fact]
    public void SavesCompactJson_AndLoadsItBack()
    {
        var chain = KeyChain<int>.Load("MailRead");
        Assert.Empty(chain.values);
        chain.Add(3);
        chain.Add(5);
        chain.Add(3);
        Assert.False(Preferences.HasKey("MailRead"));
        chain.Save();
        Assert.Equal("[3,5,3]", Preferences.GetString("MailRead"));

        var again = KeyChain<int>.Load("MailRead");
        Assert.Equal(new[] { 3, 5, 3 }, again.values);
        // Removes only the first match: [3,5,3] becomes [5,3].
        Assert.True(again.Remove(3));
        Assert.Equal(new[] { 5, 3 }, again.values);
        Assert.False(again.Remove(9));
        Assert.True(again.Contains(5));
    }

    [Fact]
    public void ClearDeletesTheKey_ButSaveWritesTheListAgain()
    {
        var chain = KeyChain<string>.Load("k");
        chain.Add("a");
        chain.Save();
        // Clear drops the stored key but leaves the values in memory, so a later Save brings the
        // key back.
        chain.Clear();
        Assert.False(Preferences.HasKey("k"));
        Assert.Equal(new[] { "a" }, chain.values);
        chain.Save();
        Assert.Equal("[\"a\"]", Preferences.GetString("k"));
    }

    [Fact]
    public void UnreadableTextGivesAnEmptyChain()
    {
        Preferences.SetString("MailDelete", "not json");
        Assert.Empty(KeyChain<int>.Load("MailDelete").values);
    }
}
