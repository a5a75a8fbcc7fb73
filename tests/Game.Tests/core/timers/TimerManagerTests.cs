/*
 * Checks the scheduler behind the real-time and frame clocks: due times, repeats, ids, removal,
 * errors and adds from other threads. Real time moves only when a time source is advanced and Tick
 * then measures the difference; FrameTick adds a fixed step. A timer is due one millisecond after
 * its delay has passed, so delay 0 on a fresh clock means tick 1. TimerManager is static, so a
 * test starts from Clear and a baseline Tick, and Dispose detaches the source. Step is the usual
 * way to move time.
 */
using QKg;

namespace Game.Tests.core.timers;

public sealed class TimerManagerTests : IDisposable
{
    private readonly StepTimeSource m_Clock = new();

    public TimerManagerTests()
    {
        TimerManager.Clear();
        TimerManager.RealTimeSource = m_Clock;
        TimerManager.Tick(); // starts the real-time measurement
    }

    public void Dispose()
    {
        TimerManager.Clear();
        TimerManager.RealTimeSource = null;
    }

    /// <summary>
    /// Advances and ticks once, so Step(45) is one late tick, not 45 small ones; tests that need
    /// fine steps call Step(1) in a loop.
    /// </summary>
    private void Step(long ms)
    {
        m_Clock.Advance(ms);
        TimerManager.Tick();
    }

    [Fact]
    public void FramesOfFractionalMillisecondsAddUpToRealTime()
    {
        var clock = new Platform.Runtime.ManualTimeSource();
        TimerManager.RealTimeSource = clock;
        // A replaced source needs its own baseline tick before its time counts.
        TimerManager.Tick();
        int fired = 0;
        TimerManager.AddTimer(995, () => fired++);

        // 60 frames of 16.67 ms are one second; dropping each fraction would count only 960 ms.
        for (int i = 0; i < 60; i++)
        {
            clock.Advance(1.0 / 60);
            TimerManager.Tick();
        }

        // The timer is due at 996 ms, which the full 1000 ms reaches.
        Assert.Equal(1, fired);
    }

    [Fact]
    public void StartZeroFiresAtTheFirstTickThatMeasuresAMillisecond()
    {
        int fired = 0;
        TimerManager.AddTimer(0, () => fired++);

        TimerManager.Tick();
        m_Clock.Advance(0);
        TimerManager.Tick();
        // Neither tick measured any elapsed time, so the clock has not reached the due time of 1.
        Assert.Equal(0, fired);

        Step(1);
        Assert.Equal(1, fired);
        Step(100);
        Assert.Equal(1, fired);
    }

    [Theory]
    [InlineData(0, 0, false, 1)]
    [InlineData(0, 5, true, 1)]
    [InlineData(10, 3, false, 3)]
    [InlineData(10, 1, false, 1)]
    [InlineData(10, 0, false, 1)]
    [InlineData(-5, 4, true, 1)]
    [InlineData(10, 0, true, 20)]
    public void FiringCountFollowsIntervalCountAndLoop(int interval, int count, bool loop, int expected)
    {
        int fired = 0;
        TimerManager.AddTimer(0, () => fired++, interval, count, loop);

        // With interval 10 and looping, firings fall at 1, 11, ... 191, which makes 20 in 200 ms.
        // An interval of zero or less fires once whatever the count or loop flag, and a count of 0
        // without loop also means once.
        for (int i = 0; i < 200; i++) Step(1);

        Assert.Equal(expected, fired);
    }

    [Fact]
    public void RepeatingTimerKeepsItsPhase()
    {
        var firedAt = new List<ulong>();
        TimerManager.AddTimer(100, () => firedAt.Add(TimerManager.CommonTimer.CurrentTick), 50, 3);

        for (int i = 0; i < 300; i++) Step(1);

        // The delay of 100 gives 101, and later firings add the interval of 50 to it.
        // One-millisecond steps make CurrentTick equal the due time.
        Assert.Equal(new ulong[] { 101, 151, 201 }, firedAt);
        // A timer that has used up its count leaves the queue by itself.
        Assert.Equal(0, TimerManager.CommonTimer.Count);
    }

    [Fact]
    public void LoopingTimerThirtyFiveMillisecondsLateFiresFourTimesInOneTick()
    {
        int fired = 0;
        TimerManager.AddTimer(9, () => fired++, 10, 0, true); // due at 10

        // One tick covers the due times 10, 20, 30 and 40, and the missed firings are made up
        // rather than merged. The next is due at 50, so 49 is still too early.
        Step(45);

        Assert.Equal(4, fired);
        Step(4);
        Assert.Equal(4, fired);
        Step(1);
        Assert.Equal(5, fired);
    }

    [Theory]
    [InlineData("AB", "BA")]
    [InlineData("ABC", "CAB")]
    public void TimersDueTogetherFireInTheQueueOrder(string added, string expected)
    {
        var order = new List<char>();
        // The loop variable is new in each pass, so each callback adds its own letter.
        foreach (char c in added) TimerManager.AddTimer(5, () => order.Add(c));

        Step(10);

        // Equal due times follow the queue's internal order, which is neither first-in-first-out
        // nor its reverse: ABC gives CAB. A change to the queue can alter this order and break
        // callers that rely on it.
        Assert.Equal(expected, new string(order.ToArray()));
    }

    [Fact]
    public void IdsCountFromOnePerClockAndRestartAfterClear()
    {
        Assert.Equal(1u, TimerManager.AddTimer(10, () => { }));
        Assert.Equal(2u, TimerManager.AddTimer(10, () => { }));
        // The two clocks number their timers separately, so the same id can be live on both; an id
        // means nothing without its clock.
        Assert.Equal(1u, TimerManager.AddFrameTimer(10, () => { }));
        // Id 0 marks a refused timer and is not handed to a real one here.
        Assert.Equal(0u, TimerManager.AddTimer(10, null));
        Assert.Equal(0u, TimerManager.AddFrameLuaTimer(10, null));

        TimerManager.Clear();

        // Numbering restarts, so an id kept from before Clear may now name a different timer.
        Assert.Equal(1u, TimerManager.AddTimer(10, () => { }));
        Assert.Equal(1u, TimerManager.AddFrameTimer(10, () => { }));
    }

    [Fact]
    public void ThrowingCallbackIsLoggedAndNeitherEndsTheTickNorLosesTheLoop()
    {
        using var log = new CapturedConsole();
        int loopRuns = 0, otherRuns = 0;
        TimerManager.AddTimer(0, () =>
        {
            loopRuns++;
            throw new InvalidOperationException("boom in timer");
        }, 10, 0, true);
        TimerManager.AddTimer(0, () => otherRuns++);

        Step(1);
        Assert.Equal(1, loopRuns);
        Assert.Equal(1, otherRuns);
        Assert.True(log.Has("boom in timer"));

        Step(30);
        // The clock goes from 1 to 31 and covers the due times 11, 21 and 31, so three more runs
        // join the first although each one throws.
        Assert.Equal(4, loopRuns);
        // Only the loop is left; the one-shot went after its firing.
        Assert.Equal(1, TimerManager.CommonTimer.Count);
    }

    [Fact]
    public void ClearInsideACallbackEndsTheTick_DropsTheFiringLoop_AndTimersAddedAfterItWaitForALaterTick()
    {
        int loopRuns = 0, laterRuns = 0;
        uint laterId = 0;
        TimerManager.AddTimer(0, () =>
        {
            loopRuns++;
            TimerManager.Clear();
            // Added after Clear, so it takes id 1 again, and it must outlive the tick that is
            // being ended.
            laterId = TimerManager.AddTimer(0, () => laterRuns++);
        }, 10, 0, true);

        Step(1);
        Assert.Equal(1, loopRuns);
        Assert.Equal(0, laterRuns);
        Assert.Equal(1u, laterId);
        // Just the new timer is queued. Had the firing loop been put back after its callback, the
        // count would be 2.
        Assert.Equal(1, TimerManager.CommonTimer.Count);

        Step(1);
        Assert.Equal(1, laterRuns);
        Step(50);
        Assert.Equal(1, loopRuns);
        Assert.Equal(0, TimerManager.CommonTimer.Count);
    }

    [Fact]
    public void RemovedTimerNeverFiresAndRemovingUnknownIdsIsHarmless()
    {
        int fired = 0;
        uint id = TimerManager.AddTimer(5, () => fired++, 5, 0, true);
        TimerManager.RemoveTimer(0);
        TimerManager.RemoveTimer(999);
        // Same number but the other clock, so the real-time timer must survive this and fire at 6.
        TimerManager.RemoveFrameTimer(id);
        Step(6);
        Assert.Equal(1, fired);

        // The repeat was already queued for 11; removal between ticks takes it out.
        TimerManager.RemoveTimer(id);
        Step(50);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void OwnIdRemovedInsideItsCallbackDoesNotStopARepeatingTimer()
    {
        int fired = 0;
        uint id = 0;
        // id is declared beforehand because the lambda reads it, and it holds the real value by
        // the time the callback runs.
        id = TimerManager.AddTimer(0, () =>
        {
            fired++;
            // The removal has no lasting effect while this timer is itself firing: it is queued
            // again for 11. Clear inside a callback does end the loop.
            TimerManager.RemoveTimer(id);
        }, 10, 0, true);

        Step(1);
        Step(10);
        Assert.Equal(2, fired);
    }

    [Fact]
    public void TimerAddedDuringATickIsNotDueInThatTick()
    {
        int inner = 0;
        TimerManager.AddTimer(0, () => TimerManager.AddTimer(0, () => inner++));

        // The outer timer was due at 1, but the clock already stands at 5 when its callback runs.
        // The inner delay counts from there, so it is due at 6; this keeps a timer that re-adds
        // itself from running forever within one tick.
        Step(5);
        Assert.Equal(0, inner);
        Step(1);
        Assert.Equal(1, inner);
    }

    [Fact]
    public void RemoveAndDoFiresOnceAtOnceWhateverTheSchedule()
    {
        int fired = 0;
        uint id = TimerManager.AddTimer(10_000, () => fired++, 10, 0, true);

        // Runs the callback inside this call, without waiting for a tick, and drops the later
        // repeats too.
        TimerManager.RemoveAndDoTimer(id);
        Assert.Equal(1, fired);
        // The id is gone by now, so a second call does nothing.
        TimerManager.RemoveAndDoTimer(id);
        Step(20_000);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void TypedArgumentsAreCapturedAtSchedulingAndPassedAtEveryFiring()
    {
        var seen = new List<string>();
        int value = 3;
        // The int is copied into the timer here, so changing value afterwards cannot reach the
        // callback. The arguments come before interval 10 and count 2.
        TimerManager.AddTimer(0, (int a, string b) => seen.Add(b + a), value, "x", 10, 2);
        TimerManager.AddTimer(0, (int a, int b, int c, int d, int e, int f, int g, int h) => seen.Add((a + b + c + d + e + f + g + h).ToString()),
            1, 2, 3, 4, 5, 6, 7, 8);
        value = 99;

        Step(1);
        Step(10);

        // Sorted because the two timers are due together and their order is not the point here. 36
        // is the sum of 1 to 8.
        Assert.Equal(new[] { "36", "x3", "x3" }, seen.OrderBy(s => s, StringComparer.Ordinal));
    }

    [Fact]
    public void ScriptTimerPassesACopyOfItsArgumentsAndRefusesMoreThanEight()
    {
        using var log = new CapturedConsole();
        var received = new List<List<object?>>();
        TimerManager.AddLuaTimer(0, args => received.Add(args), 0, 0, false, 1, "a");
        TimerManager.AddLuaTimer(0, args => received.Add(args));
        // Nine arguments are accepted at scheduling but refused at firing. With count 2 that gives
        // two log lines and no delivery.
        TimerManager.AddLuaTimer(0, args => received.Add(args), 10, 2, false, 1, 2, 3, 4, 5, 6, 7, 8, 9);

        Step(1);
        Step(10);

        Assert.Equal(2, received.Count);
        // Contains rather than an index, since timers due in the same tick do not run in the order
        // they were added.
        Assert.Contains(received, l => l.Count == 2 && Equals(l[0], 1) && Equals(l[1], "a"));
        Assert.Contains(received, l => l.Count == 0);
        Assert.Equal(2, log.Texts.Count(l => l.Contains("LuaTimer do function parameters of the largest only 8", StringComparison.Ordinal)));
    }

    [Fact]
    public void FrameClockAdvancesByTheFixedStep()
    {
        var firedAt = new List<ulong>();
        TimerManager.AddFrameTimer(0, () => firedAt.Add(TimerManager.FrameTimer.CurrentTick));
        TimerManager.AddFrameTimer(30, () => firedAt.Add(TimerManager.FrameTimer.CurrentTick));

        for (int i = 0; i < 3; i++) TimerManager.FrameTick();

        // The clock moves 20 per FrameTick. Due times 1 and 31 are therefore reached at 20 and 40,
        // and callbacks read the tick's time, not their due time.
        Assert.Equal(new ulong[] { 20, 40 }, firedAt);
        Assert.Equal(60ul, TimerManager.FrameTimer.CurrentTick);
    }

    [Fact]
    public void ClockDoesNotWrapAfterTwoToTheThirtyTwoMilliseconds()
    {
        // The L suffix makes the sum a long, as Step takes. The clock lands 20 ms below
        // uint.MaxValue.
        Step(uint.MaxValue - 20L);
        ulong before = TimerManager.CommonTimer.CurrentTick;
        Assert.True(before > uint.MaxValue - 100L);
        int early = 0, late = 0;
        // Here 20, so the delays are 15 and 120 and the due times lie on either side of 2^32. A
        // 32-bit due time would wrap for the second timer and make it look long overdue.
        uint remaining = (uint)(uint.MaxValue - before);
        TimerManager.AddTimer(remaining - 5, () => early++); // due just before 2^32
        TimerManager.AddTimer(remaining + 100, () => late++); // due after it

        Step(50);
        Assert.Equal(1, early);
        Assert.Equal(0, late);
        Step(100);
        Assert.Equal(1, late);
    }

    [Fact]
    public void AddsFromOtherThreadsAllFireOnTheTickingThread()
    {
        const int threads = 8, perThread = 500;
        var ids = new System.Collections.Concurrent.ConcurrentBag<uint>();
        int fired = 0;
        int tickingThread = Environment.CurrentManagedThreadId;
        bool allOnTickingThread = true;
        Action callback = () =>
        {
            // Interlocked keeps the count right even if callbacks wrongly ran on several threads,
            // so that mistake shows up in the flag alone.
            Interlocked.Increment(ref fired);
            if (Environment.CurrentManagedThreadId != tickingThread) allOnTickingThread = false;
        };

        // The barrier releases the eight workers together, so that their adds collide with one
        // another and with the ticks made meanwhile by this thread.
        using (var start = new Barrier(threads))
        {
            var workers = Enumerable.Range(0, threads).Select(_ => new Thread(() =>
            {
                start.SignalAndWait();
                for (int i = 0; i < perThread; i++) ids.Add(TimerManager.AddTimer(0, callback));
            })).ToList();
            workers.ForEach(t => t.Start());
            while (workers.Any(t => t.IsAlive)) Step(1);
            workers.ForEach(t => t.Join());
        }
        // Timers added after the last tick of the loop are due one millisecond later, so one more
        // step fires them.
        Step(1);

        Assert.Equal(threads * perThread, fired);
        Assert.True(allOnTickingThread);
        // The sorted ids must be exactly 1 to 4000, which rules out duplicates and gaps under
        // contention.
        Assert.Equal(Enumerable.Range(1, threads * perThread).Select(i => (uint)i), ids.OrderBy(i => i));
    }

    [Fact]
    public void ReplacingTheSourceRestartsTheMeasurementOnTheNewSource()
    {
        var other = new StepTimeSource();
        TimerManager.RealTimeSource = other;
        int fired = 0;
        TimerManager.AddTimer(0, () => fired++);

        TimerManager.Tick(); // restarts the measurement on the new source
        // Only the replaced source moves, so the tick that follows measures zero.
        m_Clock.Advance(1000);
        TimerManager.Tick();
        Assert.Equal(0, fired);
        other.Advance(1);
        TimerManager.Tick();
        Assert.Equal(1, fired);
        Assert.Same(other, TimerManager.RealTimeSource);
    }
}
