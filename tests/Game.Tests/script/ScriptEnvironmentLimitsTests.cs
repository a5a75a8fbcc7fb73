using Game.Tests.support;
using QKFishing;
using QKg;

namespace Game.Tests.script;

public sealed class ScriptEnvironmentLimitsTests : IDisposable
{
    private readonly ScriptHost m_Host = new();

    public ScriptEnvironmentLimitsTests() => m_Host.Env.CallBudget = TimeSpan.FromMilliseconds(40);

    public void Dispose() => m_Host.Dispose();

    private const string Loop = "while true do end";

    [Theory]
    [InlineData(Loop)]
    [InlineData("local n = 0 while true do n = n + 1 end")]
    [InlineData("while true do pcall(function() while true do end end) end")]
    [InlineData("while true do xpcall(function() while true do end end, function(m) return m end) end")]
    [InlineData("while true do coroutine.resume(coroutine.create(function() while true do end end)) end")]
    [InlineData("return tostring(setmetatable({}, { __tostring = function() while true do end end }))")]
    [InlineData("coroutine.wrap(function() while true do end end)()")]
    [InlineData("local co = coroutine.create(function() while true do end end) coroutine.resume(co) while true do end")]
    [InlineData("error(setmetatable({}, { __tostring = function() while true do end end }))")]
    public void A_call_that_never_returns_ends_over_its_budget_and_the_next_call_works(string chunk)
    {
        string message = m_Host.Fails(chunk);

        Assert.Contains("time budget", message);
        Assert.Contains("test", message);
        Assert.Equal(2L, m_Host.Eval("1 + 1"));
    }

    [Fact]
    public void Each_environment_keeps_its_own_budget_and_a_long_call_within_it_is_left_alone()
    {
        using var patient = new ScriptEnvironment { CallBudget = TimeSpan.FromMinutes(1) };
        var runaway = Task.Run(() => m_Host.Fails(Loop));

        // Runs well past the other environment's 40 ms, both at once.
        var result = patient.DoString("local t0 = os.clock() local n = 0 while os.clock() - t0 < 0.3 do n = n + 1 end return n > 0", "patient");

        Assert.Equal(true, result[0]);
        Assert.Contains("time budget", runaway.Wait(TimeSpan.FromSeconds(30)) ? runaway.Result : "still running");
        Assert.Equal(2L, m_Host.Eval("1 + 1"));
    }

    [Fact]
    public void Calls_that_end_within_their_budget_are_never_cut_short()
    {
        using var env = new ScriptEnvironment { CallBudget = TimeSpan.FromMilliseconds(400) };
        env.RegisterFunction("Test", "Now", c => c.Push(Environment.TickCount64));

        // Busy on the wall clock for a quarter of the budget, call after call.
        for (int i = 0; i < 5; i++)
            Assert.Equal(true, env.DoString("local t0 = Test.Now() while Test.Now() - t0 < 100 do end return true", "short")[0]);
    }

    [Fact]
    public void A_budget_shortened_while_the_environment_waits_holds_for_the_next_call()
    {
        m_Host.Env.CallBudget = TimeSpan.FromMinutes(10);
        Assert.Equal(2L, m_Host.Eval("1 + 1"));

        m_Host.Env.CallBudget = TimeSpan.FromMilliseconds(40);

        var runaway = Task.Run(() => m_Host.Fails(Loop));
        Assert.Contains("time budget", runaway.Wait(TimeSpan.FromSeconds(30)) ? runaway.Result : "still running");
    }

    [Fact]
    public void A_module_that_loops_is_logged_by_the_runner_with_its_chunk()
    {
        m_Host.Module("Loops.Forever", Loop);

        Assert.Null(LuaParser.RunScript("Loops.Forever"));

        Assert.Single(m_Host.Logged("[Except]", "Loops/Forever"));
        m_Host.Module("Loops.Fine", "return 7");
        Assert.Equal(7L, LuaParser.RunScript("Loops.Fine")![0]);
    }

    [Fact]
    public void A_frame_hook_that_loops_ends_each_frame_with_a_logged_error()
    {
        m_Host.Do("QKFishing.LuaHelper.App.OnUpdate = function(dt) frames = (frames or 0) + 1 " + Loop + " end");

        LuaHelper.App.OnUpdate!(0.02f);
        LuaHelper.App.OnUpdate!(0.02f);

        Assert.Equal(2, m_Host.Logged("[Except]", "time budget").Length);
        Assert.Equal(2L, m_Host.Eval("frames"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_finalizer_that_loops_is_ended_and_logged(bool collectedByScript)
    {
        m_Host.Do("setmetatable({}, { __gc = function() " + Loop + " end })");

        if (collectedByScript) m_Host.Do("collectgarbage()");
        else m_Host.Env.CollectGarbage();

        Assert.Single(m_Host.Logged("[Error]", "time budget"));
        Assert.Equal(2L, m_Host.Eval("1 + 1"));
    }

    [Fact]
    public void A_finalizer_that_raises_is_logged()
    {
        m_Host.Do("setmetatable({}, { __gc = function() error('finalizer broke') end })");

        m_Host.Env.CollectGarbage();

        Assert.Single(m_Host.Logged("[Error]", "finalizer broke"));
    }

    [Theory]
    [InlineData("local t = {} for i = 1, 1e8 do t[i] = i end")]
    [InlineData("return string.rep('x', 1e9)")]
    [InlineData("local s = 'x' for i = 1, 40 do s = s .. s end")]
    public void Over_the_memory_cap_a_script_gets_not_enough_memory_and_the_state_stays_usable(string chunk)
    {
        m_Host.Env.MemoryLimit = m_Host.Env.MemoryInUse + (8 << 20);
        // A loaded machine must not hit the time budget first: this case is about memory only.
        m_Host.Env.CallBudget = TimeSpan.FromMinutes(1);

        Assert.Contains("not enough memory", m_Host.Fails(chunk));

        m_Host.Env.CollectGarbage();
        Assert.True(m_Host.Env.MemoryInUse < m_Host.Env.MemoryLimit);
        Assert.Equal("abcabc", m_Host.Eval("string.rep('abc', 2)"));
    }

    [Theory]
    [InlineData("string.find(string.rep('a', 100000), '.-.-.-b')")]
    [InlineData("string.rep('a', 100000):match('(a*)*b')")]
    [InlineData("string.gsub(string.rep('a', 100000), 'a-a-b', '')")]
    public void A_search_whose_backtracking_is_unbounded_is_refused(string chunk)
    {
        Assert.Contains("pattern too costly", m_Host.Fails(chunk));
    }

    [Theory]
    [InlineData("return ('key=value'):match('^(%w+)=(%w+)$')", "key")]
    [InlineData("return (string.gsub(string.rep('a b ', 1000), '%s+', '-')):sub(1, 4)", "a-b-")]
    [InlineData("return tostring(string.find(string.rep('a', 100000) .. '.-.-b', '.-.-b', 1, true))", "100001")]
    [InlineData("return tostring(string.find(string.rep('a', 100000) .. 'b', 'b'))", "100001")]
    public void Ordinary_searches_still_work(string chunk, string expected)
    {
        Assert.Equal(expected, m_Host.Do(chunk)[0]);
    }
}
