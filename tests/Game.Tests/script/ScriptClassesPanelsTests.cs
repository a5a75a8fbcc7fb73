/*
 * Boots the game without its game initialisation, then calls the text helpers and the pop-up queue
 * from Lua. The booted host is shared by both tests' setup and must exist before the script host,
 * which is also disposed first.
 */
using QKg;

namespace Game.Tests.script;

public sealed class ScriptClassesPanelsTests : IDisposable
{
    private readonly BootTestHost m_Boot = new();
    private readonly ScriptHost m_Script;

    public ScriptClassesPanelsTests()
    {
        m_Boot.Boot(noInitGame: true);
        m_Script = new ScriptHost();
    }

    public void Dispose()
    {
        m_Script.Dispose();
        m_Boot.Dispose();
    }

    [Fact]
    public void ScriptsReachTheAmountTextsAndChecks()
    {
        // 1234567 / 10000 is 123.4567, and the expected 123.456 shows that extra digits are cut
        // off and not rounded up.
        Assert.Equal("123.456万", m_Script.Eval("QKg.Util.MoneyText(1234567)"));
        // 10^12 / 10^8 would be 10000, so the amount is held at the cap of 9999.99.
        Assert.Equal("9999.99亿", m_Script.Eval("QKg.Util.MoneyText(1000000000000)"));
        Assert.Equal("1,234,567", m_Script.Eval("QKg.Util.ShopText(1234567)"));
        Assert.Equal(true, m_Script.Eval("QKg.Util.CheckPhoneID('13800138000')"));
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", m_Script.Eval("QKg.Util.MD5('abc')"));
    }

    [Fact]
    public void ScriptsQueueAndClosePopUps()
    {
        m_Script.Do("""
            opened = {}
            QKg.UIMgr.Enqueue('UIPanelMessage', function(obj) opened[#opened + 1] = 'first' end)
            QKg.UIMgr.Enqueue('UIGetpopwin', function(obj) opened[#opened + 1] = 'second' end)
            """);
        // One pop-up is open at a time: the second waits until Del closes the first.
        Assert.Equal(1L, m_Script.Eval("#opened"));
        m_Script.Do("QKg.UIMgr.Del('UIPanelMessage')");
        Assert.Equal("first,second", m_Script.Eval("table.concat(opened, ',')"));
        Assert.Equal("UIGetpopwin", UIMgr.Current!.Name);
    }
}
