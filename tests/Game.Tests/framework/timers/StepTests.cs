/*
 * Checks the cyclic counter Step, which accepts only the next value in turn unless Jump or a
 * forced To moves it elsewhere. A refused move returns false and leaves the value as it was.
 */
using Game.Tests.support;
using YJ;

namespace Game.Tests.framework.timers;

[Collection(NoStaticState.Name)]
public sealed class StepTests
{
    [Fact]
    public void The_counter_starts_at_zero_and_moves_one_step_at_a_time()
    {
        var s = new Step(3);
        // The counter starts on its highest value, which makes 0 the first accepted step: 3, 0, 1,
        // 2, 3, then 0 again.
        Assert.True(s.Is(3));
        Assert.False(s.Try(1));
        Assert.True(s.Try(0));
        Assert.False(s.Try(0));
        Assert.False(s.Try(2));
        Assert.True(s.Try(1));
        Assert.True(s.Is(1));
        Assert.True(s.Try(2));
        Assert.True(s.Try(3));
        Assert.True(s.Try(0));
        Assert.Equal(2, s.Jump(2).Get());
    }

    [Fact]
    public void To_moves_as_Try_does_and_jumps_only_when_told()
    {
        var s = new Step(4);
        Assert.True(s.To(0, false));
        Assert.False(s.To(2, false));
        Assert.True(s.Is(0));
        Assert.True(s.To(2, true));
        Assert.True(s.Is(2));
        Assert.True(s.To(2, true));
        Assert.True(s.To(3, false));
    }
}
