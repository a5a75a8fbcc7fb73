/*
 * Checks the limits that a ScriptEnvironment puts on its scripts: a time budget per call, a memory
 * cap and a work budget for pattern searches. Scripts that break a limit are run through Fails,
 * which returns the error message, and a small call afterwards shows that the Lua state is still
 * usable. The last part compares two pattern matchers by running the same chunk with
 * PatternNativeWork at infinity and at zero. The environment settings are changed per test and act
 * on the calls that follow.
 */
using Game.Tests.support;
using QKFishing;
using QKg;

namespace Game.Tests.script;

public sealed class ScriptEnvironmentLimitsTests : IDisposable
{
    private readonly ScriptHost m_Host = new();

    /// <summary>
    /// 40 ms keeps the runaway cases short; tests about memory or pattern work raise it so that
    /// time does not end them first.
    /// </summary>
    public ScriptEnvironmentLimitsTests() => m_Host.Env.CallBudget = TimeSpan.FromMilliseconds(40);

    public void Dispose() => m_Host.Dispose();

    private const string Loop = "while true do end";

    /// <summary>
    /// The chunks try ways in which a script might outlive the error that ends it: catching it with
    /// pcall or xpcall, running in a coroutine, or looping in __tostring while a value or an error
    /// is turned into text. In the pcall case the outer loop would simply start again if the error
    /// could be caught once and forgotten.
    /// </summary>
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
        // 'test' is the chunk name, so the message tells which script was ended.
        Assert.Contains("test", message);
        Assert.Equal(2L, m_Host.Eval("1 + 1"));
    }

    [Fact]
    public void Each_environment_keeps_its_own_budget_and_a_long_call_within_it_is_left_alone()
    {
        using var patient = new ScriptEnvironment { CallBudget = TimeSpan.FromMinutes(1) };
        // Runs on another thread so that the two environments are busy together; a budget shared
        // between them would end the patient one too.
        var runaway = Task.Run(() => m_Host.Fails(Loop));

        // Runs well past the other environment's 40 ms, both at once.
        var result = patient.DoString("local t0 = os.clock() local n = 0 while os.clock() - t0 < 0.3 do n = n + 1 end return n > 0", "patient");

        Assert.Equal(true, result[0]);
        // The wait is bounded so that a loop that is never ended fails the assertion with 'still
        // running' instead of hanging the run.
        Assert.Contains("time budget", runaway.Wait(TimeSpan.FromSeconds(30)) ? runaway.Result : "still running");
        Assert.Equal(2L, m_Host.Eval("1 + 1"));
    }

    [Fact]
    public void Calls_that_end_within_their_budget_are_never_cut_short()
    {
        // Five calls of about 100 ms add up to 500 ms, more than the 400 ms budget. They pass only
        // if the budget starts afresh with each call.
        using var env = new ScriptEnvironment { CallBudget = TimeSpan.FromMilliseconds(400) };
        // Gives the script a wall clock in milliseconds, as os.clock measures processor time in
        // standard Lua.
        env.RegisterFunction("Test", "Now", c => c.Push(Environment.TickCount64));

        // Busy on the wall clock for a quarter of the budget, call after call.
        for (int i = 0; i < 5; i++)
            Assert.Equal(true, env.DoString("local t0 = Test.Now() while Test.Now() - t0 < 100 do end return true", "short")[0]);
    }

    [Fact]
    public void A_budget_shortened_while_the_environment_waits_holds_for_the_next_call()
    {
        // The long budget is used by a call first, so that anything timed by it is already in
        // place when the budget shrinks. A limit still tied to the 10 minutes would outlast the 30
        // s wait below.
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

        // The runner turns the failure into null and a log entry instead of throwing. The log
        // names the chunk with a slash, Loops/Forever, where the module name has a dot.
        Assert.Null(LuaParser.RunScript("Loops.Forever"));

        Assert.Single(m_Host.Logged("[Except]", "Loops/Forever"));
        m_Host.Module("Loops.Fine", "return 7");
        Assert.Equal(7L, LuaParser.RunScript("Loops.Fine")![0]);
    }

    [Fact]
    public void A_frame_hook_that_loops_ends_each_frame_with_a_logged_error()
    {
        // The counter rises before the loop begins, so frames = 2 shows that the hook was entered
        // again on the second frame although the first had been cut off.
        m_Host.Do("QKFishing.LuaHelper.App.OnUpdate = function(dt) frames = (frames or 0) + 1 " + Loop + " end");

        // Neither call throws into the caller: the failure ends up in the log, once for each
        // frame.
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
        // Nothing refers to the table after this statement, so the next full collection runs its
        // finalizer.
        m_Host.Do("setmetatable({}, { __gc = function() " + Loop + " end })");

        // The collection is started once from inside a script call and once from C#, because the
        // loop has to be ended on both routes.
        if (collectedByScript) m_Host.Do("collectgarbage()");
        else m_Host.Env.CollectGarbage();

        Assert.Single(m_Host.Logged("[Error]", "time budget"));
        Assert.Equal(2L, m_Host.Eval("1 + 1"));
    }

    [Fact]
    public void A_finalizer_that_raises_is_logged()
    {
        // An error in a finalizer has no script caller to receive it, so the log is where it must
        // show up.
        m_Host.Do("setmetatable({}, { __gc = function() error('finalizer broke') end })");

        m_Host.Env.CollectGarbage();

        Assert.Single(m_Host.Logged("[Error]", "finalizer broke"));
    }

    /// <summary>
    /// Three ways to run out: a table growing step by step, one request for a huge string, and a
    /// string that doubles up to 40 times.
    /// </summary>
    [Theory]
    [InlineData("local t = {} for i = 1, 1e8 do t[i] = i end")]
    [InlineData("return string.rep('x', 1e9)")]
    [InlineData("local s = 'x' for i = 1, 40 do s = s .. s end")]
    public void Over_the_memory_cap_a_script_gets_not_enough_memory_and_the_state_stays_usable(string chunk)
    {
        // The cap is set relative to what is in use already, leaving 8 << 20 bytes (8 MiB) of
        // room, so the size of the loaded environment does not matter.
        m_Host.Env.MemoryLimit = m_Host.Env.MemoryInUse + (8 << 20);
        // A loaded machine must not hit the time budget first: this case is about memory only.
        m_Host.Env.CallBudget = TimeSpan.FromMinutes(1);

        Assert.Contains("not enough memory", m_Host.Fails(chunk));

        // What the failed chunk allocated is garbage by now; after collecting it, usage has to be
        // back under the cap.
        m_Host.Env.CollectGarbage();
        Assert.True(m_Host.Env.MemoryInUse < m_Host.Env.MemoryLimit);
        Assert.Equal("abcabc", m_Host.Eval("string.rep('abc', 2)"));
    }

    /// <summary>
    /// Covers find, match, gsub and gmatch, since each can start a search that backtracks out of
    /// hand. In the last case the outer gsub is cheap, and it is the find inside its replacement
    /// function that runs away.
    /// </summary>
    [Theory]
    [InlineData("(string.rep('a', 30) .. 'b'):find(string.rep('a?', 30) .. string.rep('a', 30) .. 'c')")]
    [InlineData("string.find(string.rep('a', 100000), '.-.-.-b')")]
    [InlineData("string.rep('a', 100000):match('(a*)*b')")]
    [InlineData("string.gsub(string.rep('a', 100000), 'a-a-b', '')")]
    [InlineData("for w in string.gmatch(string.rep('a', 40), string.rep('a?', 40) .. string.rep('a', 40) .. 'c') do end")]
    [InlineData("string.gsub(string.rep('ab', 30), '(a)', function(c) return string.find(string.rep('a', 25), string.rep('a?', 25) .. string.rep('a', 25) .. 'c') end)")]
    public void A_search_whose_backtracking_runs_away_ends_over_its_work_budget_naming_the_chunk_and_the_next_call_works(string chunk)
    {
        // The time budget is far away: the search must be ended by its own work budget.
        m_Host.Env.CallBudget = TimeSpan.FromMinutes(5);

        string message = m_Host.Fails(chunk);

        Assert.Contains("pattern over its work budget", message);
        // The error points at the chunk and its line, so the script's author can find the search.
        Assert.StartsWith("test:1:", message);
        // 'a*b' matches 'aaab' from 1 to 4, and select(2, ...) picks that end position.
        Assert.Equal("4", m_Host.Do("return tostring(select(2, ('aaab'):find('a*b')))")[0]);
    }

    [Fact]
    public void A_replacement_function_cannot_renew_the_budget_of_the_search_that_calls_it()
    {
        m_Host.Env.CallBudget = TimeSpan.FromMinutes(5);
        // If the inner find reset the outer count, the outer gsub would never reach 10,000 and the
        // chunk would succeed.
        m_Host.Env.PatternWorkBudget = 10_000;
        // Each match of the outer search costs a few hundred units, fifty of them more than the budget; the inner
        // search between them starts a fresh budget of its own.
        string chunk = "local s = string.rep(string.rep('a', 200) .. 'b', 50) " +
            "local r = s:gsub('a-b', function(m) return m:find('a-b') and 'x' end) return r";

        Assert.Contains("pattern over its work budget", m_Host.Fails(chunk));
        m_Host.Env.PatternWorkBudget = 100_000;
        // With ten times the budget the same chunk finishes, and its fifty blocks of a's and a b
        // become fifty x's. So the first failure came from the budget and not from the pattern.
        Assert.Equal(string.Concat(Enumerable.Repeat("x", 50)), m_Host.Do(chunk)[0]);
    }
    /// <summary>
    /// Long subjects alone must not trip the budget. In the third case the fourth argument, true,
    /// turns patterns off, so '.-.-b' is found as literal text right after the 100000 a's.
    /// </summary>
    [Theory]
    [InlineData("return ('key=value'):match('^(%w+)=(%w+)$')", "key")]
    [InlineData("return (string.gsub(string.rep('a b ', 1000), '%s+', '-')):sub(1, 4)", "a-b-")]
    [InlineData("return tostring(string.find(string.rep('a', 100000) .. '.-.-b', '.-.-b', 1, true))", "100001")]
    [InlineData("return tostring(string.find(string.rep('a', 100000) .. 'b', 'b'))", "100001")]
    public void Ordinary_searches_still_work(string chunk, string expected)
    {
        Assert.Equal(expected, m_Host.Do(chunk)[0]);
    }

    // The counting matcher must answer as the built-in one does: each case is run both ways and compared.
    public static TheoryData<string> Searches => new()
    {
        "return string.find('hello world', 'o w')",
        "return string.find('hello world', 'l+')",
        "return string.find('hello world', 'l+', 5)",
        "return string.find('hello world', 'l+', -3)",
        "return string.find('hello', 'x*', 10)",
        "return string.find('hello', '', 6)",
        "return string.find('hello', '', 7)",
        "return string.find('  key = value  ', '^%s*(%w+)%s*=%s*(%w+)%s*$')",
        "return string.find('abc', '()b()')",
        "return string.match('2024-01-05', '(%d+)-(%d+)-(%d+)')",
        "return string.match('THE (quick) fox', '%((%a+)%)')",
        "return string.match('f(a(b)c)d', '%b()')",
        "return string.match('THE (quick) fox', '%f[%a]%a+', 5)",
        "return string.match('hello hello', '(h%a+) %1')",
        "return string.match('x = [[a]] y', '%[(=*)%[(.-)%]%1%]')",
        "return string.match('a.b-c', '[%.%-]')",
        "return string.match('abc123', '[^%a]+')",
        "return string.match('abc]', '[]]')",
        "return string.match('a-z', '[a%-z]+')",
        "return string.match('  trim  ', '^%s*(.-)%s*$')",
        "return string.match('aaa', 'a-b')",
        "return string.match('aaab', 'a-b')",
        "return string.match('x^y', '^x%^y$')",
        "return string.match('a$b', 'a$b')",
        "return string.match('\\0a\\0', '%z?a')",
        "return string.match('\\192\\193', '[\\192-\\193]+')",
        "return string.match(12345, '3(4)')",
        "return string.match('hello', '(h)(e)(l)(l)(o)()')",
        "local t = {} for k, v in string.gmatch('a=1, b=2, c=3', '(%w+)=(%w+)') do t[#t + 1] = k .. v end return table.concat(t, ',')",
        "local t = {} for w in string.gmatch('one two  three', '%a*') do t[#t + 1] = '<' .. w .. '>' end return table.concat(t)",
        "local t = {} for w in string.gmatch('^a^a', '^a') do t[#t + 1] = w end return #t",
        "local t = {} for w in string.gmatch('abcabc', 'b', 3) do t[#t + 1] = w end return #t",
        "return string.gsub('hello world', 'o', '0')",
        "return string.gsub('hello world', 'o', '0', 1)",
        "return string.gsub('hello world', '(o)', '[%1%1]')",
        "return string.gsub('hello world', 'l+', '%0%0%%')",
        "return string.gsub('abc', '', '-')",
        "return string.gsub('abc', '%w', { a = 'A', c = false })",
        "return string.find('a)', 'a)')",
        "return string.gsub('$name is $age', '%$(%w+)', { name = 'Bo', age = 7 })",
        "return string.gsub('abc', '%w', function(c) if c == 'b' then return nil end return c:upper() end)",
        "return string.gsub('abc', '()', function(p) return p end)",
        "return string.gsub('  x  y ', '^%s+', '')",
        "return string.gsub(123, '2', 'x')",
        "return string.gsub('abc', 'x', 'y')",
        "return string.gsub('a,b,,c', ',', ';', 2.0)",
    };

    /// <summary>
    /// Bad patterns, bad replacements and bad arguments. The last two go past limits of Lua's own
    /// matcher: 40 nested captures where it allows 32 by default, and 300 optional items, which
    /// nest its recursion too deep.
    /// </summary>
    public static TheoryData<string> BadSearches => new()
    {
        "return string.find('a', '%')",
        "return string.find('a', '[a')",
        "return string.find('a', '(a')",
        "return string.find('a', 'a)+')",
        "return string.gsub('abc', '%w', { b = true })",
        "return string.find('a', '%1')",
        "return string.find('a', '%b')",
        "return string.find('a', '%fa')",
        "return string.gsub('abc', 'b', '%2')",
        "return string.gsub('abc', 'b', '%x')",
        "return string.gsub('abc', 'b', function() return {} end)",
        "return string.find('a', 'a', 1.5)",
        "return string.find({}, 'a')",
        "return string.gsub('abc', 'b', true)",
        "return string.match('a', string.rep('(', 40) .. 'a' .. string.rep(')', 40))",
        "return string.match(string.rep('a', 300), string.rep('a?', 300))",
    };

    [Theory]
    [MemberData(nameof(Searches))]
    public void The_counting_matcher_finds_what_the_built_in_one_finds(string chunk)
    {
        // Infinity leaves the whole search to the built-in matcher, while 0 hands it to the
        // counting one from the start.
        var native = Run(chunk, double.PositiveInfinity);
        var counted = Run(chunk, 0);

        Assert.Equal(native, counted);
    }

    [Theory]
    [MemberData(nameof(BadSearches))]
    public void The_counting_matcher_refuses_what_the_built_in_one_refuses_with_the_same_reason(string chunk)
    {
        string native = Reason(chunk, double.PositiveInfinity);
        string counted = Reason(chunk, 0);

        Assert.Equal(native, counted);
    }

    /// <summary>
    /// The texts are spelled out here because comparing the two matchers would not notice if both
    /// reported the wrong function name or place.
    /// </summary>
    [Theory]
    [InlineData("local r = string.find({}, 'a')", "test:1: bad argument #1 to 'find' (string expected, got table)")]
    [InlineData("local r = ('a'):gsub('a', true)", "test:1: bad argument #3 to 'gsub' (string/function/table expected, got boolean)")]
    [InlineData("local r = string.match('a', '%')", "test:1: malformed pattern (ends with '%')")]
    [InlineData("local r = string.match(string.rep('a', 300), string.rep('a?', 300))", "test:1: pattern too complex")]
    public void A_failing_search_is_raised_at_the_scripts_call_under_the_functions_own_name(string chunk, string expected)
    {
        // A traceback follows the first line, so the rest is cut off before comparing.
        Assert.Equal(expected, m_Host.Fails(chunk).Split('\n')[0]);
    }

    /// <summary>
    /// Returns every result of the chunk as text, with null as "nil", so the number of results is
    /// compared along with their values. A number and a string that print alike count as equal
    /// here.
    /// </summary>
    private string[] Run(string chunk, double nativeWork)
    {
        m_Host.Env.PatternNativeWork = nativeWork;
        return m_Host.Do(chunk).Select(v => v?.ToString() ?? "nil").ToArray();
    }

    // The first line: the traceback differs.
    private string Reason(string chunk, double nativeWork)
    {
        // The setting stays on the environment after the call, which is why each run sets it
        // again.
        m_Host.Env.PatternNativeWork = nativeWork;
        return m_Host.Fails(chunk).Split('\n')[0];
    }
}
