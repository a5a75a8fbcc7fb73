/*
 * Checks a cooldown display from Run to its end: the cover image empties while another object's
 * progress image fills, then the end event fires and the object hides itself. Game time is stopped
 * throughout the run, so progress can only come from real time.
 */
using Game.Tests.support;
using Platform.Runtime;
using Platform.UI;
using QKg;

namespace Game.Tests.ui.progress;

public sealed class CDTests : AccountsTestBase
{
    [Fact]
    public void While_it_runs_the_cover_drains_the_other_displays_fill_and_the_end_comes_once_on_real_time()
    {
        _ = Runtime;
        var obj = new SceneObject("Text_cd");
        var cd = obj.AddComponent<CD>();
        cd.img = new SceneObject("cover").AddComponent<Image>();
        var other = new SceneObject("ring");
        var ring = other.AddComponent<Image>();
        other.AddComponent<UIImageProgress>();
        cd.otherInterface = [other];
        int ends = 0;
        cd.onEndEvent += () => ends++;
        cd.cd = 2f;
        // Game time stopped: the cooldown still runs.
        Time.TimeScale = 0f;
        try
        {
            cd.Run();
            Assert.False(cd.Check());
            Runtime.Host.Step(0.5);
            // After 0.5 of 2 seconds a quarter has passed: the cover is at 1 - 0.25 = 0.75 and the
            // ring at 0.25.
            Assert.Equal((0.75f, 0.25f), (cd.img.FillAmount, ring.FillAmount));
            // Four more steps make 2.5 seconds, beyond the end, so a repeated end event would be
            // counted.
            for (int i = 0; i < 4; i++) Runtime.Host.Step(0.5);
        }
        finally
        {
            // TimeScale is static, so it is restored even when an assertion fails.
            Time.TimeScale = 1f;
        }

        Assert.Equal((1, true, false), (ends, cd.Check(), obj.ActiveSelf));
    }
}
