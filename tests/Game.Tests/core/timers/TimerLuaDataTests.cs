/*
 * Checks timers whose callbacks are Lua functions, added from script through QKg.TimerManager. The
 * script function record turns its arguments into text and appends them to the global calls, which
 * the Calls property reads back as one string. Time moves only when a test advances m_Clock and
 * then ticks.
 */
using QKg;

namespace Game.Tests.core.timers;

public sealed class TimerLuaDataTests : IDisposable
{
    private readonly ScriptHost m_Host = new();
    private readonly StepTimeSource m_Clock = new();

    public TimerLuaDataTests()
    {
        TimerManager.RealTimeSource = m_Clock;
        // Takes the baseline reading, so the first Frame measures a full 33 ms.
        TimerManager.Tick();
        // Looping to t.n rather than #t keeps nil arguments, and tostring is needed because
        // table.concat rejects booleans.
        m_Host.Do("calls = {} function record(...) local t = table.pack(...) for i = 1, t.n do t[i] = tostring(t[i]) end calls[#calls + 1] = table.concat(t, ',') end");
    }

    public void Dispose()
    {
        TimerManager.RealTimeSource = null;
        m_Host.Dispose();
    }

    /// <summary>
    /// Commas part the values of one call and semicolons part the calls, so "a,2,true;a,2,true"
    /// means two calls.
    /// </summary>
    private object? Calls => m_Host.Eval("table.concat(calls, ';')");

    // One frame of the real-time clock.
    private void Frame()
    {
        m_Clock.Advance(33);
        TimerManager.Tick();
    }

    [Fact]
    public void A_timer_with_delay_zero_fires_on_the_next_tick_with_its_values_every_time()
    {
        var id = m_Host.Eval("QKg.TimerManager.AddLuaTimer(0, record, 33, 0, true, 'a', 2, true)");
        Assert.NotEqual(0L, id);
        Assert.Equal("", Calls);

        Frame();
        Assert.Equal("a,2,true", Calls);
        // The first firing was due at 1 ms and ran at 33; the next is due at 34 and runs at 66, so
        // a 33 ms loop fires once per frame.
        Frame();
        Assert.Equal("a,2,true;a,2,true", Calls);
    }

    [Fact]
    public void A_timer_without_values_calls_with_none_and_a_missing_function_gives_id_zero()
    {
        // select('#', ...) counts passed arguments including nils, so 0 proves that not even a nil
        // was handed over.
        m_Host.Do("QKg.TimerManager.AddLuaTimer(0, function(...) n = select('#', ...) end)");
        Frame();
        Assert.Equal(0L, m_Host.Eval("n"));
        Assert.Equal(0L, m_Host.Eval("QKg.TimerManager.AddLuaTimer(0, nil)"));
    }

    [Fact]
    public void Nine_values_log_the_limit_at_every_firing_and_never_call()
    {
        m_Host.Do("QKg.TimerManager.AddLuaTimer(0, record, 33, 0, true, 1, 2, 3, 4, 5, 6, 7, 8, 9)");
        Frame();
        Frame();

        // The limit is checked when the timer fires, not when it is added, hence two lines for two
        // frames.
        Assert.Equal(2, m_Host.Logged("[Error]", "LuaTimer do function parameters of the largest only 8").Length);
        Assert.Equal("", Calls);
    }

    [Fact]
    public void A_failing_timer_function_is_logged_and_its_timer_runs_on()
    {
        // n is raised before the error, so it counts attempts, including the failed ones.
        m_Host.Do("n = 0 QKg.TimerManager.AddLuaTimer(0, function() n = n + 1 error('tick failed') end, 33, 0, true)");
        Frame();
        Frame();

        Assert.Equal(2L, m_Host.Eval("n"));
        Assert.Equal(2, m_Host.Logged("[Except]", "tick failed").Length);
    }

    [Fact]
    public void Remove_and_do_runs_the_function_once_more_and_then_drops_it()
    {
        var id = m_Host.Eval("QKg.TimerManager.AddLuaTimer(1000, record, 0, 0, false, 'last')");
        m_Host.Do($"QKg.TimerManager.RemoveAndDoTimer({id})");
        // Moves well past the original 1000 ms delay; a timer still scheduled would add a second
        // "last".
        m_Clock.Advance(2000);
        TimerManager.Tick();
        Assert.Equal("last", Calls);
    }
}
