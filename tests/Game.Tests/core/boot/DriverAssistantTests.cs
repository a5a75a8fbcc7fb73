/*
 * Covers what DriverAssistant and the network scheduler run on the driver's loop: registered
 * update functions, a stored one-time action, coroutines and timers. Each test creates a
 * BootTestHost, boots with noInitGame so that the game's start-up stays out of the way, then steps
 * the host and counts calls. The assistant exists only after Boot, and the coroutine test also
 * checks the calls made before that.
 */
using System.Collections;
using QKg;

namespace Game.Tests.core.boot;

public sealed class DriverAssistantTests
{
    /// <summary>
    /// Counts releases instead of flagging them, so a second Dispose of the same table shows up.
    /// </summary>
    private sealed class Table : IDisposable
    {
        public int Disposed;
        public void Dispose() => Disposed++;
    }

    [Fact]
    public void RegisterUpdateFunc_FixedOnly_CallsAtEachPhysicsStep_AndAnIncompleteRegistrationIsIgnored()
    {
        using var host = new BootTestHost();
        host.Boot(noInitGame: true);
        var assistant = DriverAssistant.Instance!;
        var table = new Table();
        int fixedCalls = 0, updates = 0;
        assistant.RegisterUpdateFunc(table, null, self => { Assert.Same(table, self); fixedCalls++; });
        // A registration without a table, or without any function, is dropped whole: it neither
        // runs nor displaces the table already registered.
        assistant.RegisterUpdateFunc(null, _ => updates++, _ => updates++);
        assistant.RegisterUpdateFunc(new Table(), null, null);

        // Booting has already run physics steps, so only the difference is compared. The lower
        // bound of 24 keeps zero calls for zero steps from passing.
        long steps = host.Host.Loop.FixedStepCount;
        host.Host.RunFor(0.5);
        Assert.Equal(0, updates);
        Assert.Equal(host.Host.Loop.FixedStepCount - steps, fixedCalls);
        Assert.True(fixedCalls >= 24);
        Assert.Equal(0, table.Disposed);

        var second = new Table();
        assistant.RegisterUpdateFunc(second, _ => updates++, null);
        // Registering another table releases the previous one at once, before any frame runs.
        Assert.Equal(1, table.Disposed);
        host.Host.Step();
        Assert.Equal(1, updates);
        assistant.UnregisterUpdateFunc();
        // The repeated call must do nothing; the count of 1 shows the table is not released twice.
        assistant.UnregisterUpdateFunc();
        Assert.Equal(1, second.Disposed);
    }

    [Fact]
    public void RegisterUpdateFunc_WithTheSameTableAgain_KeepsItUnreleased_AndSwitchesToTheNewFunctions()
    {
        using var host = new BootTestHost();
        host.Boot(noInitGame: true);
        var assistant = DriverAssistant.Instance!;
        var table = new Table();
        int first = 0, second = 0;
        assistant.RegisterUpdateFunc(table, _ => first++, null);
        assistant.RegisterUpdateFunc(table, _ => second++, null);
        // Replacing a table by itself must not release it, as the new functions still use it.
        Assert.Equal(0, table.Disposed);

        host.Host.Step();
        Assert.Equal(0, first);
        Assert.Equal(1, second);
        assistant.UnregisterUpdateFunc();
        Assert.Equal(1, table.Disposed);
    }

    [Fact]
    public void DoOnceAction_RunsTheStoredActionOnce_AndOneStoredWhileItRunsIsLost()
    {
        using var host = new BootTestHost();
        host.Boot(noInitGame: true);
        var assistant = DriverAssistant.Instance!;
        int runs = 0, inner = 0;
        assistant.RegisterOnceAction(() =>
        {
            runs++;
            // Stored while the outer action is running. The second DoOnceAction finds nothing to
            // run, so this registration does not survive the outer call.
            assistant.RegisterOnceAction(() => inner++);
        });
        // A frame alone does not run the stored action; it waits for DoOnceAction.
        host.Host.Step();
        Assert.Equal(0, runs);
        assistant.DoOnceAction();
        assistant.DoOnceAction();
        Assert.Equal((1, 0), (runs, inner));
    }

    /// <summary>
    /// Endless, so it stops only when its task is taken off; each resume records the frame number.
    /// </summary>
    private static IEnumerator Counting(List<long> frames)
    {
        while (true)
        {
            frames.Add(Platform.Runtime.Time.FrameCount);
            yield return null;
        }
    }

    [Fact]
    public void TaskOnAndOff_RunOncePerFrame_AndBeforeTheAssistantExistsLogAnError()
    {
        using var host = new BootTestHost();
        var early = new List<long>();
        // Boot has not run yet, so there is no assistant: the result is null and the iterator is
        // never advanced.
        Assert.Null(DriverAssistant.TaskOn(Counting(early)));
        DriverAssistant.TaskOff((Platform.Runtime.TaskHandle?)null);
        DriverAssistant.TaskOff(Counting(early));
        Assert.Equal(2, host.Count("[Error]", "DriverAssistant instance is null!"));
        Assert.Empty(early);
        Assert.Null(DriverAssistant.TaskOn(null));

        host.Boot(noInitGame: true);
        var frames = new List<long>();
        var task = DriverAssistant.TaskOn(Counting(frames));
        Assert.NotNull(task);
        host.Host.Step();
        host.Host.Step();
        DriverAssistant.TaskOff(task);
        host.Host.Step();
        // One entry comes from TaskOn itself and one from each of the next two steps; the step
        // after TaskOff adds none.
        Assert.Equal(3, frames.Count);
        Assert.Equal(frames[0] + 2, frames[2]);
    }

    [Fact]
    public void NetScheduler_WaitsAndTimersRunOnTheDriversClocks()
    {
        using var host = new BootTestHost();
        host.Boot(noInitGame: true);
        var scheduler = NetScheduler.Current;
        var log = new List<string>();
        IEnumerator Waiting()
        {
            log.Add("begin");
            // This wait is in seconds while After takes milliseconds. At 0.3 s only the 200 ms
            // timer has fired, and by 0.6 s the wait is over too. The timer cancelled at 100 ms
            // never logs.
            yield return new NetWaitSeconds(0.5f);
            log.Add("after wait");
        }
        scheduler.TaskOn(Waiting());
        int id = scheduler.After(200, () => log.Add("timer"));
        int cancelled = scheduler.After(100, () => log.Add("cancelled"));
        scheduler.Cancel(cancelled);
        host.Host.RunFor(0.3);
        Assert.Equal(new[] { "begin", "timer" }, log);
        host.Host.RunFor(0.3);
        Assert.Equal(new[] { "begin", "timer", "after wait" }, log);
        Assert.True(id > 0);
    }
}
