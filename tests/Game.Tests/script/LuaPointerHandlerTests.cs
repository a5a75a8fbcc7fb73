/*
 * Drives a LuaPointerHandler with hand-made pointer events and a headless clock, and checks which
 * functions of a script table it calls and in what order. The script side appends a word to the
 * global calls list for each event, and the C# side reads the list back as one comma-joined
 * string. Time moves only when a test steps the runtime or runs its host, so a long press is
 * decided by simulated seconds. Initialize has to come before the events, since it hands over both
 * the table and the press interval.
 */
using Platform.Runtime;
using Platform.UI;
using QKg;

namespace Game.Tests.script;

public sealed class LuaPointerHandlerTests : IDisposable
{
    private readonly ScriptHost m_Script = new();
    private readonly HeadlessRuntime m_Runtime = new();
    private readonly LuaPointerHandler m_Handler;

    public LuaPointerHandlerTests()
    {
        m_Handler = new SceneObject("Touch").AddComponent<LuaPointerHandler>();
        m_Runtime.Step();
    }

    public void Dispose()
    {
        m_Runtime.Dispose();
        m_Script.Dispose();
    }

    /// <summary>
    /// Running the chunk resets the global calls list as well as building a new table, so it must
    /// run before Calls(), which would otherwise concatenate a nil.
    /// </summary>
    private ScriptTable Table() => (ScriptTable)m_Script.Do("""
        calls = {}
        local t = {}
        function t.OnPointerDown(self, e) calls[#calls + 1] = 'down' end
        function t.OnPointerUp(self, e) calls[#calls + 1] = 'up' end
        function t.OnPointerExit(self, e) calls[#calls + 1] = 'exit' end
        function t.OnPointerEnter(self, e) calls[#calls + 1] = 'enter' end
        function t.OnPointerPress(self) calls[#calls + 1] = 'press' end
        return t
        """)[0]!;

    private string Calls() => (string)m_Script.Eval("table.concat(calls, ',')")!;

    [Fact]
    public void ALongPressFiresOnceOnTheFirstFramePastTheInterval()
    {
        m_Handler.Initialize(Table(), 1f);
        m_Handler.OnPointerDown(new PointerEventData());
        // 0.98 s is just short of the 1 s interval, and the next 0.06 s brings the total to 1.04
        // s. The 2 s after that would expose a press that repeats.
        m_Runtime.Host.RunFor(0.98);
        Assert.Equal("down", Calls());
        m_Runtime.Host.RunFor(0.06);
        Assert.Equal("down,press", Calls());
        m_Runtime.Host.RunFor(2);
        m_Handler.OnPointerUp(new PointerEventData());
        Assert.Equal("down,press,up", Calls());
    }

    [Fact]
    public void LeavingBeforeTheIntervalCancelsThePress()
    {
        m_Handler.Initialize(Table(), 1f);
        m_Handler.OnPointerEnter(new PointerEventData());
        m_Handler.OnPointerDown(new PointerEventData());
        m_Runtime.Host.RunFor(0.5);
        m_Handler.OnPointerExit(new PointerEventData());
        // By now 2.5 s have passed since the pointer went down, so a press that had survived the
        // exit would be in the list.
        m_Runtime.Host.RunFor(2);
        Assert.Equal("enter,down,exit", Calls());
    }

    [Fact]
    public void ThePointerOnTheObjectReachesTheHandlerThroughTheUI()
    {
        m_Handler.Initialize(Table(), 1f);
        var obj = m_Handler.SceneObject;
        obj.AddComponent<Canvas>();
        var hit = new SceneObject("Hit");
        hit.Transform.SetParent(obj.Transform);
        var rect = RectTransform.Of(hit);
        // Anchors from zero to one with no size delta stretch the image over its parent, so the
        // click at (100, 100) lands on it. The image sits on a child, so the event has to climb to
        // the handler on the parent.
        rect.AnchorMin = System.Numerics.Vector2.Zero;
        rect.AnchorMax = System.Numerics.Vector2.One;
        rect.SizeDelta = System.Numerics.Vector2.Zero;
        hit.AddComponent<Image>();
        m_Runtime.Step();
        UIPointer.Click(m_Runtime.Host, new System.Numerics.Vector2(100, 100));
        // Just the beginning is compared, which leaves open what follows the release.
        Assert.StartsWith("enter,down,up", Calls());
    }

    [Fact]
    public void AnUnboundHandlerUsesFiveSecondsAndCallsNothing()
    {
        Assert.Equal(5f, m_Handler.PressInterval);
        // A null table gives null back, yet the interval still changes from 5 to 2.
        Assert.Null(m_Handler.Initialize(null, 2f));
        Assert.Equal(2f, m_Handler.PressInterval);
        m_Handler.OnPointerDown(new PointerEventData());
        // 3 s passes the 2 s interval, so the press comes due with no table to call.
        m_Runtime.Host.RunFor(3);
        m_Handler.OnPointerUp(new PointerEventData());
        Assert.Null(m_Handler.Self);
    }

    [Fact]
    public void DestroyingLetsTheTableGo_WithoutAScriptCall()
    {
        var table = Table();
        m_Handler.Initialize(table, 1f);
        SceneObject.Destroy(m_Handler.SceneObject);
        m_Runtime.Step();
        Assert.True(table.IsReleased);
        Assert.Equal("", Calls());
    }
}
