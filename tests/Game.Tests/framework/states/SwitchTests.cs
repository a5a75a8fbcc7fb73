/*
 * Checks that a Switch starts off and that TryOn and TryOff return true only when they really flip
 * it, for the instance methods and for the static ones that work on a caller's bool.
 */
using Game.Tests.support;
using YJ;

namespace Game.Tests.framework.states;

[Collection(NoStaticState.Name)]
public sealed class SwitchTests
{
    [Fact]
    public void Try_operations_report_whether_they_changed_the_latch()
    {
        var s = new Switch();
        Assert.False(s.IsOn());
        Assert.True(s.TryOn());
        Assert.False(s.TryOn());
        Assert.True(s.IsOn());
        Assert.True(s.TryOff());
        Assert.False(s.TryOff());

        bool flag = false;
        Assert.True(Switch.TryOn(ref flag));
        Assert.False(Switch.TryOn(ref flag));
        Assert.True(Switch.TryOff(ref flag));
        Assert.False(flag);
    }
}
