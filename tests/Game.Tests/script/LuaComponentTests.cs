/*
 * Binds Lua tables to a `LuaComponent` on a scene object and checks which table functions run as
 * the headless runtime steps. `Initialize` ties a table to the component, `Step` advances a frame,
 * and `Release` or destroying the object ends the binding. The Lua functions append their names to
 * the global `calls`, which the tests read back as one comma-separated string to check order as
 * well as count.
 */
using Platform.Runtime;
using QKg;

namespace Game.Tests.script;

public sealed class LuaComponentTests : IDisposable
{
    private readonly ScriptHost m_Script = new();
    private readonly HeadlessRuntime m_Runtime = new();

    public void Dispose()
    {
        m_Runtime.Dispose();
        m_Script.Dispose();
    }

    /// <summary>
    /// The body adds functions to the local `t`, which is then returned. Each use also replaces the
    /// global `calls` with an empty list, so build all tables before the steps whose calls are to
    /// be counted.
    /// </summary>
    private ScriptTable Table(string body) => (ScriptTable)m_Script.Do("calls = {} local t = { name = 't' } " + body + " return t")[0]!;

    private string Calls() => (string)m_Script.Eval("table.concat(calls, ',')")!;

    [Fact]
    public void StepsAfterInitializeCallTheTableFunctions_WithTheTable()
    {
        var table = Table("""
            function t.Start(self) calls[#calls + 1] = 'Start:' .. self.name end
            function t.Update(self) calls[#calls + 1] = 'Update' end
            function t.OnDisable(self) calls[#calls + 1] = 'OnDisable' end
            function t.OnEnable(self) calls[#calls + 1] = 'OnEnable' end
            function t.OnDestroy(self) calls[#calls + 1] = 'OnDestroy' end
            """);
        var obj = new SceneObject("Lua");
        var component = obj.AddComponent<LuaComponent>();
        Assert.Same(table, component.Initialize(table));

        m_Runtime.Step();
        obj.SetActive(false);
        obj.SetActive(true);
        // Destroying takes effect during the next step, not here: that step still runs Update once
        // before OnDisable and OnDestroy, as the expected order shows.
        SceneObject.Destroy(obj);
        m_Runtime.Step();

        // Creation and the first enabling ran before the table was bound and are not replayed.
        Assert.Equal("Start:t,Update,OnDisable,OnEnable,Update,OnDisable,OnDestroy", Calls());
        Assert.Null(component.Self);
        // Destruction both clears `Self` and releases the table, so the table must not be used
        // after that.
        Assert.True(table.IsReleased);
    }

    [Fact]
    public void ATableWithoutUpdateCallsNothingEachFrame_AndNoTableChangesNothing()
    {
        var table = Table("function t.OnDestroy(self) calls[#calls + 1] = 'OnDestroy' end");
        var obj = new SceneObject("Lua");
        var component = obj.AddComponent<LuaComponent>();
        Assert.Null(component.Initialize(null));
        component.Initialize(table);
        // Passing null returns null but leaves the bound table in place, which is why OnDestroy
        // still runs at the end.
        Assert.Null(component.Initialize(null));
        Assert.Same(table, component.Self);
        m_Runtime.Step();
        m_Runtime.Step();
        Assert.Equal("", Calls());
        SceneObject.Destroy(obj);
        m_Runtime.Step();
        Assert.Equal("OnDestroy", Calls());
    }

    [Fact]
    public void AgainInitializeLooksTheFunctionsUpAfresh_AndLetsTheOldTableGo()
    {
        var first = Table("function t.Update(self) calls[#calls + 1] = 'first' end");
        var second = Table("function t.Update(self) calls[#calls + 1] = 'second' end");
        var component = new SceneObject("Lua").AddComponent<LuaComponent>();
        component.Initialize(first);
        component.Initialize(second);
        m_Runtime.Step();
        // Binding a second table releases the first, and the step calls only the second table's
        // Update.
        Assert.True(first.IsReleased);
        Assert.Equal("second", Calls());
        component.Release();
        m_Runtime.Step();
        Assert.Equal("second", Calls());
    }

    [Fact]
    public void ScriptsBindTheComponentThroughItsMethods()
    {
        var component = new SceneObject("Lua").AddComponent<LuaComponent>();
        // Here the table is made inside Lua and handed over with a colon call, so the component's
        // methods must be reachable from scripts and accept a script's own table.
        var bind = (ScriptFunction)m_Script.Do("""
            calls = {}
            return function(c)
              local t = {}
              function t.Update(self) calls[#calls + 1] = 'Update' end
              c:Initialize(t)
            end
            """)[0]!;
        bind.Call(component);
        m_Runtime.Step();
        Assert.Equal("Update", Calls());
        var release = (ScriptFunction)m_Script.Do("return function(c) c:Release() end")[0]!;
        release.Call(component);
        Assert.Null(component.Self);
    }
}
