/*
 * Runs a one-second countdown with its UITimer on the same object and records the image's fill
 * after each frame.
 */
using Game.Tests.support;
using Platform.Runtime;
using Platform.UI;
using QKg;

namespace Game.Tests.ui.progress;

public sealed class UICountDownTests : AccountsTestBase
{
    [Fact]
    public void Driven_by_its_timer_the_fill_drains_to_empty_and_the_end_comes_once()
    {
        _ = Runtime;
        var obj = new SceneObject("CountDown");
        var image = obj.AddComponent<Image>();
        var countdown = obj.AddComponent<UICountDown>();
        obj.AddComponent<UITimer>();
        int ends = 0;
        countdown.OnTimerEnd += () => ends++;

        countdown.SetTime(1f);
        var fills = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            Runtime.Host.Step(0.25);
            fills.Add(image.FillAmount);
        }

        // Empty is reached on the fourth quarter; the two further steps show that the fill stays
        // there and the end event is not repeated.
        Assert.Equal([0.75f, 0.5f, 0.25f, 0f, 0f, 0f], fills);
        Assert.Equal(1, ends);
        Assert.False(countdown.isTiming);
    }
}
