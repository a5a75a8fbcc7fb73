/*
 * Checks a timer that fills the progress image on its own object and raises timeOver when its time
 * is up. The tests step quarter seconds, which are exact in binary, so fills can be compared
 * without rounding.
 */
using Game.Tests.support;
using Platform.Runtime;
using Platform.UI;
using QKg;

namespace Game.Tests.ui.progress;

public sealed class UTimerTests : AccountsTestBase
{
    private (UTimer Timer, Image Fill) Timer()
    {
        _ = Runtime;
        var obj = new SceneObject("CD");
        var image = obj.AddComponent<Image>();
        obj.AddComponent<UIImageProgress>();
        return (obj.AddComponent<UTimer>(), image);
    }

    [Fact]
    public void The_fill_grows_over_the_time_and_the_end_is_said_once_past_it()
    {
        var (timer, fill) = Timer();
        int overs = 0;
        timer.timeOver += () => overs++;
        Runtime.Host.Step(0.25);

        timer.SetTime(1f);
        Assert.Equal(0f, fill.FillAmount);
        var seen = new List<(float, int)>();
        for (int i = 0; i < 6; i++)
        {
            Runtime.Host.Step(0.25);
            seen.Add((fill.FillAmount, overs));
        }

        // The fill is full on the fourth step, when the elapsed time equals the set time, but the
        // end comes on the fifth, once it is past.
        Assert.Equal([(0.25f, 0), (0.5f, 0), (0.75f, 0), (1f, 0), (1f, 1), (1f, 1)], seen);
        Assert.False(timer.isPlaying);
    }

    [Fact]
    public void It_runs_on_the_scaled_clock()
    {
        var (timer, fill) = Timer();
        Runtime.Host.Step(0.25);
        Time.TimeScale = 0.5f;
        try
        {
            timer.SetTime(1f);
            Runtime.Host.Step(0.25);
            Runtime.Host.Step(0.25);
            Assert.Equal(0.25f, fill.FillAmount, 3f);
        }
        finally
        {
            // TimeScale is static, so it is put back even when an assertion fails, or later tests
            // would run at half speed.
            Time.TimeScale = 1f;
        }
    }
}
