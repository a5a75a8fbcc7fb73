/*
 * Covers the in-memory parameter store: how text becomes a bool, when the fallback is returned,
 * and that Exit empties the store.
 */
using QKg;

namespace Game.Tests.core.config;

public sealed class SystemParameterTests : IDisposable
{
    private readonly CoreTestEnvironment m_Env = new();

    public void Dispose() => m_Env.Dispose();

    [Theory]
    [InlineData("TRUE", false, true)]
    [InlineData("Yes", false, true)]
    [InlineData("1", false, true)]
    [InlineData("no", true, false)]
    [InlineData(null, true, true)]
    public void Bool_parameters(string? stored, bool fallback, bool expected)
    {
        // A null row stores nothing, so the fallback itself must come back; the other rows use a
        // fallback opposite to the expected value.
        if (stored != null) SystemParameter.SetStringParameter("LogDebug", stored);
        Assert.Equal(expected, SystemParameter.GetBoolParameter("LogDebug", fallback));
    }

    [Fact]
    public void Empty_keys_are_ignored_and_exit_clears()
    {
        SystemParameter.SetStringParameter("", "x");
        // Getting "d" and not "x" shows that the write under the empty key was dropped.
        Assert.Equal("d", SystemParameter.GetStringParameter("", "d"));
        SystemParameter.SetStringParameter("k", "v");
        Assert.Equal("v", SystemParameter.GetStringParameter("k", "d"));
        SystemParameter.Exit();
        Assert.Equal("d", SystemParameter.GetStringParameter("k", "d"));
    }
}
