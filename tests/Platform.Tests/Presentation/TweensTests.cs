/*
 * Runs tweens on the host's frame clock and checks the values they write at known times. Most
 * tests build a linear tween over m_Value with Linear and advance it with Run, which steps the
 * host in quarter seconds, so the expected values are simple fractions. Tweens register themselves
 * in the static Tweens, whose ActiveCount shows when finished ones have been dropped. Delays,
 * loops, kills, restarts and the death of an owner are each checked against that clock.
 */
using System.Numerics;
using Platform.Presentation;
using Platform.Runtime;
using Platform.Tests.support;
using Platform.UI;

namespace Platform.Tests.Presentation;

public sealed class TweensTests : RuntimeTestBase
{
    /// <summary>
    /// Starts at 0 for each test, because xUnit creates a new instance of the class per test.
    /// </summary>
    private float m_Value;

    private Tween Linear(float end = 1f, float duration = 1f) =>
        Tweens.To(() => m_Value, v => m_Value = v, end, duration).SetEase(Ease.Linear);

    private void Run(double seconds, double step = 0.25)
    {
        // The small margin keeps rounding in the summed time from adding an extra step; Run(0.5)
        // makes exactly two.
        for (double t = 0; t < seconds - 1e-9; t += step) Host.Step(step);
    }

    [Fact]
    public void A_tween_moves_with_the_frame_clock_and_completes_once_at_its_end()
    {
        int completed = 0, updates = 0;
        var tween = Linear(10f, 1f).OnComplete(() => completed++).OnUpdate(() => updates++);
        Run(0.5);
        Assert.Equal(5f, m_Value, 3);
        Run(0.5);
        Assert.Equal(10f, m_Value);
        Assert.True(tween.IsComplete);
        Run(1);
        Assert.Equal(1, completed);
        // One second in steps of 0.25 gives four updates; the further second after completion adds
        // none.
        Assert.Equal(4, updates);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void A_delay_holds_the_start_and_the_start_value_is_read_when_it_ends()
    {
        var tween = Linear(10f, 1f).SetDelay(0.5f);
        Run(0.25);
        m_Value = 4f;
        Run(0.25);
        Assert.Equal(4f, m_Value);
        Run(0.5);
        // The start value was changed to 4 during the delay and is read when the delay ends, so
        // half way is 4 + (10 - 4) / 2 = 7.
        Assert.Equal(7f, m_Value, 3);
        Assert.Equal(4f, ((ValueTween<float>)tween).StartValue);
    }

    [Theory]
    [InlineData(LoopType.Restart, 1.25, 0.25f)]
    [InlineData(LoopType.Yoyo, 1.25, 0.75f)]
    [InlineData(LoopType.Yoyo, 2.25, 0.25f)]
    [InlineData(LoopType.Incremental, 1.5, 1.5f)]
    [InlineData(LoopType.Incremental, 3.0, 3f)]
    public void Loops_restart_go_back_and_forth_or_go_on(LoopType type, double at, float expected)
    {
        int completed = 0;
        Linear().SetLoops(3, type).OnComplete(() => completed++);
        // Each loop runs from 0 to 1 in a second. At 1.25 Restart is at 0.25, while Yoyo is on its
        // way back at 0.75; Incremental adds the finished loops, giving 1 + 0.5 at 1.5. Completion
        // comes after the third loop, not after each one.
        Run(at);
        Assert.Equal(expected, m_Value, 3);
        Assert.Equal(at >= 3.0 ? 1 : 0, completed);
    }

    [Fact]
    public void An_endless_loop_runs_until_killed_and_kill_can_complete_it()
    {
        int completed = 0;
        var tween = Linear(2f).SetLoops(-1).OnComplete(() => completed++);
        Run(10.5);
        Assert.True(tween.IsActive);
        // 10.5 seconds is half way through the eleventh loop, so the value is half of 2.
        Assert.Equal(1f, m_Value, 3);
        tween.Kill(complete: true);
        Assert.Equal(2f, m_Value);
        // A second kill finds the tween already dead, so the callback must not run again.
        tween.Kill(complete: true);
        Assert.Equal(1, completed);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void A_tween_dies_with_its_owner_or_target_without_completing()
    {
        var obj = new SceneObject("Panel");
        var rt = RectTransform.Of(obj);
        int completed = 0;
        var move = rt.DOAnchorPos(new Vector2(100, 0), 1f).SetEase(Ease.Linear).OnComplete(() => completed++);
        // This tween writes to m_Value and has no tie to the object except the link, whereas move
        // is tied to it through its target.
        var other = Linear().SetLink(obj);
        Run(0.5);
        Assert.Equal(50f, rt.AnchoredPosition.X, 3);
        // The object lives to the end of the frame it is destroyed in; its tweens run that frame and no more.
        SceneObject.Destroy(obj);
        Run(0.25);
        Assert.Equal(75f, rt.AnchoredPosition.X, 3);
        Run(1);
        Assert.False(move.IsActive);
        Assert.False(other.IsActive);
        Assert.False(move.IsComplete);
        Assert.Equal(0, completed);
        Assert.Equal(75f, rt.AnchoredPosition.X, 3);
    }

    [Fact]
    public void Killing_by_target_stops_only_that_targets_tweens()
    {
        var a = new SceneObject("A").AddComponent<CanvasGroup>();
        var b = new SceneObject("B").AddComponent<CanvasGroup>();
        a.DOFade(0f, 1f);
        b.DOFade(0f, 1f).SetEase(Ease.Linear);
        // Kill returns how many tweens it stopped. No frame has run yet, so a keeps its full
        // alpha.
        Assert.Equal(1, Tweens.Kill(a));
        Run(0.5);
        Assert.Equal(1f, a.Alpha);
        Assert.Equal(0.5f, b.Alpha, 3);
    }

    [Fact]
    public void An_unscaled_tween_runs_while_time_stands_still()
    {
        Time.TimeScale = 0f;
        var scaled = Tweens.To(() => 0f, _ => { }, 1f, 1f);
        Linear().SetUpdate(unscaled: true);
        Run(0.5);
        Assert.Equal(0.5f, m_Value, 3);
        // With the time scale at 0, the scaled tween makes no progress but stays active.
        Assert.True(scaled.IsActive);
        Assert.False(scaled.IsComplete);
        Time.TimeScale = 1f;
    }

    [Fact]
    public void Helpers_tween_transforms_and_ui_elements()
    {
        var obj = new SceneObject("Thing");
        obj.Transform.DOScale(3f, 1f).SetEase(Ease.Linear);
        obj.Transform.DOLocalMove(new Vector3(0, 10, 0), 1f).SetEase(Ease.Linear);
        var image = obj.AddComponent<Image>();
        image.DOFillAmount(0f, 1f).SetEase(Ease.Linear);
        image.DOColor(new Platform.Drawing.Color32(0, 0, 0), 1f).SetEase(Ease.Linear);
        Run(0.5);
        Assert.Equal(new Vector3(2f), obj.Transform.LocalScale);
        Assert.Equal(5f, obj.Transform.LocalPosition.Y, 3);
        Assert.Equal(0.5f, image.FillAmount, 3);
        // Half way from 255 to 0 is 127.5, which is rounded up to 128.
        Assert.Equal(128, image.Color.R);
        // The colour tween is still running, and both end on the same frame; alpha must finish at
        // 0 all the same.
        image.DOFade(0f, 0.5f).SetEase(Ease.Linear);
        Run(0.5);
        Assert.Equal(0, image.Color.A);
    }
    [Fact]
    public void A_restart_puts_the_value_back_and_runs_again_with_its_delay_even_after_it_completed()
    {
        int completed = 0;
        var tween = Linear(10f, 1f).SetDelay(0.5f).OnComplete(() => completed++);
        // Half a second of delay and half a second of movement bring the value to 5.
        Run(1.0);
        Assert.Equal(5f, m_Value, 3);

        tween.Restart();
        Assert.Equal(0f, m_Value);
        // The delay applies again after the restart, so the value is still 0 when it ends.
        Run(0.5);
        Assert.Equal(0f, m_Value);
        Run(1.5);
        Assert.Equal((10f, 1), (m_Value, completed));
        Assert.Equal(0, Tweens.ActiveCount);

        // The finished tween had left the active list; restarting puts it back, and it completes a
        // second time.
        tween.Restart();
        Assert.Equal((0f, 1), (m_Value, Tweens.ActiveCount));
        Run(1.5);
        Assert.Equal((10f, 2), (m_Value, completed));
    }

    [Fact]
    public void A_restart_before_the_start_value_is_read_leaves_the_value_alone_and_a_dead_owner_stays_dead()
    {
        m_Value = 3f;
        // The start value is unread during the delay, so Restart has nothing to put back. The full
        // second of delay also keeps this tween from writing m_Value before the last comparison
        // below.
        var waiting = Linear(10f, 1f).SetDelay(1f);
        waiting.Restart();
        Assert.Equal(3f, m_Value);

        var owner = new SceneObject("Owner");
        var linked = Linear(10f, 1f).SetLink(owner);
        Run(0.5);
        SceneObject.Destroy(owner);
        Run(0.25);
        float left = m_Value;
        // With its owner destroyed, the tween must neither put back its start value of 3 nor
        // become active again.
        linked.Restart();
        Assert.Equal(left, m_Value);
        Run(0.25);
        Assert.False(linked.IsActive);
    }
}
