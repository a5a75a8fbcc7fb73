/*
 * Checks that a press of exactly one second remains a click, while 1.1 seconds gives a long press
 * with its own release event and no click.
 */
using Platform.Runtime;
using Platform.UI;
using QKg;

namespace Game.Tests.ui.widgets;

public sealed class LongPressEventTriggerTests : AccountsTestBase
{
    [Theory]
    [InlineData(1.0, 0, 1)]
    [InlineData(1.1, 1, 0)]
    public void Only_a_press_longer_than_the_threshold_is_long_and_it_swallows_the_click(double held, int longPresses, int clicks)
    {
        var trigger = AddComponent<LongPressEventTrigger>();
        int longs = 0, ups = 0, clicked = 0;
        trigger.onLongPress.AddListener(() => longs++);
        trigger.onLongPressUp.AddListener(() => ups++);
        trigger.onClick.AddListener(() => clicked++);
        var e = new PointerEventData();

        trigger.OnPointerDown(e);
        // Sums of 0.05 carry rounding error, so the margin of 1e-9 prevents a tiny extra step, and
        // Min trims the last step to the held time.
        for (double t = 0; t < held - 1e-9; t += 0.05) Runtime.Host.Step(Math.Min(0.05, held - t));
        // A frame of zero length runs the updates once more without adding to the held time.
        Runtime.Host.Step(0);
        trigger.OnPointerUp(e);
        trigger.OnPointerClick(e);

        Assert.Equal((longPresses, longPresses, clicks), (longs, ups, clicked));
    }
}
