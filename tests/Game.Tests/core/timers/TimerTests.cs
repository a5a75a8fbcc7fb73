/*
 * Checks the keyed Timer, which holds named countdowns and cooldowns against the game clock. A
 * test sets Now, then calls Update, which fires or drops the entries that are due. CD is
 * different: it judges the clock itself and starts a cooldown when it answers true.
 */
namespace Game.Tests.core.timers;

// The system's own names win over the framework's of the same name.
using QKg;

public sealed class TimerTests : IDisposable
{
    private readonly GameClockScope m_Clock = new();

    public void Dispose() => m_Clock.Dispose();

    [Fact]
    public void CooldownIsFreeAtOnceBusyForItsTimeAndFreeAgainAfterwards()
    {
        var timer = new Timer("weapon");

        Assert.True(timer.CD("fire", 1));
        m_Clock.Now = 0.5;
        timer.Update();
        // A refused call does not extend the cooldown, which still ends at 1.0 as counted from the
        // first call.
        Assert.False(timer.CD("fire", 1));
        Assert.True(timer["fire"]);
        m_Clock.Now = 0.99;
        Assert.False(timer.CD("fire", 1));
        m_Clock.Now = 1.0;
        // Free at exactly its end, and without an Update in between. This success starts a new
        // cooldown that runs to 2.0.
        Assert.True(timer.CD("fire", 1));
        Assert.False(timer.CD("fire", 1));
        m_Clock.Now = 2.5;
        timer.Update(); // the due one-shot entry is dropped
        Assert.False(timer.Has("fire"));
        Assert.True(timer.CD("fire", 1));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(0, 1)]
    [InlineData(-1, 10)]
    public void CountGivesTheNumberOfFirings(int count, int expected)
    {
        var timer = new Timer();
        int fired = 0;
        timer.Add("k", 1f, () => fired++, count);

        for (int i = 1; i <= 10; i++)
        {
            // The updates land exactly on the due times 1 to 10, so a due time that is equal to
            // the clock must count as reached.
            m_Clock.Now = i;
            timer.Update();
        }

        Assert.Equal(expected, fired);
        // Only a negative count repeats without end and keeps its key; 0 is treated as 1.
        Assert.Equal(count < 0, timer.Has("k"));
    }

    [Fact]
    public void AddKeepsAnExistingKeyAndSetReplacesItWithASilentOneShot()
    {
        var timer = new Timer();
        int fired = 0;
        timer.Add("life", 3f, () => fired++, 1);
        // Ignored because the key exists. The 100 makes a mistake visible: taking this entry
        // instead would leave fired at 100.
        timer.Add("life", 1f, () => fired += 100, 1);
        m_Clock.Now = 3;
        timer.Update();
        Assert.Equal(1, fired);
        Assert.False(timer.Has("life"));

        timer.Add("life", 3f, () => fired++, 1);
        // Replaces the entry along with its callback, so when it expires the key goes and nothing
        // is called.
        timer.Set("life", 1f);
        m_Clock.Now = 10;
        timer.Update();
        Assert.Equal(1, fired);
        Assert.False(timer.Has("life"));
    }

    [Fact]
    public void AThrowingCallbackDoesNotMakeOtherEntriesFireTwice()
    {
        using var log = new CapturedConsole();
        var timer = new Timer();
        int fired = 0;
        timer.Add("a", 1f, () => fired++, 1);
        timer.Add("b", 1f, () => throw new InvalidOperationException("countdown failed"), 1);
        timer.Add("c", 1f, () => fired++, 1);

        m_Clock.Now = 1;
        timer.Update();
        // Repeats the update at the same clock reading; an entry left behind by the exception
        // would fire again here.
        timer.Update();

        Assert.Equal(2, fired);
        Assert.False(timer.Has("a") || timer.Has("b") || timer.Has("c"));
        Assert.True(log.Has("countdown failed"));
        // time does not follow Now, which jumped to 1; it is a separate total built up by Update.
        Assert.Equal(0.2f, timer.time, 5);
    }

    [Fact]
    public void ClearForgetsEntriesAndElapsedTime()
    {
        var timer = new Timer();
        // A null callback is allowed; the entry is then just a countdown.
        timer.Add("x", 1f, null, 1);
        timer.Update();
        timer.Clear();

        Assert.False(timer.Has("x"));
        Assert.Equal(0f, timer.time);
    }
}
