/*
 * Checks the helper that plays a named animator state on a panel. The test gives an animator two
 * states of known length, plays them through PlayState and reads the current state and its
 * normalized time. It then tries a state the animator lacks, an object without an animator, and
 * null.
 */
using Game.Tests.support;
using Platform.Presentation.Animation;
using Platform.Runtime;
using QKg;

namespace Game.Tests.ui.panels;

public sealed class UIPanelBaseExtendTests : IDisposable
{
    private readonly HeadlessRuntime m_Runtime = new();

    public void Dispose() => m_Runtime.Dispose();

    [Fact]
    public void A_named_animation_state_is_played_from_its_start_and_one_the_animator_lacks_is_added_first()
    {
        var panel = new SceneObject("UIWeaponUnlock");
        var animator = panel.AddComponent<Animator>();
        animator.States.Add(new AnimatorState { name = "cut", length = 2f });
        animator.States.Add(new AnimatorState { name = "cant_cut", length = 2f });
        m_Runtime.Step();

        UIPanelBaseExtend.PlayState(panel, "cut");
        animator.Step(0.5f);
        // Half a second of a state two seconds long gives 0.5 / 2 = 0.25.
        Assert.Equal(("cut", 0.25f), (animator.CurrentStateName, animator.NormalizedTime));
        UIPanelBaseExtend.PlayState(panel, "cut");
        // Playing the state that is already running starts it again from 0.
        Assert.Equal(0f, animator.NormalizedTime);

        UIPanelBaseExtend.PlayState(panel, "close");
        Assert.True(animator.IsInState("close"));
        // The missing state is appended after the existing ones, whose order is kept.
        Assert.Equal(["cut", "cant_cut", "close"], animator.States.Select(s => s.name));

        // No animator, no object: nothing happens.
        UIPanelBaseExtend.PlayState(new SceneObject("Plain"), "cut");
        UIPanelBaseExtend.PlayState(null, "cut");
        Assert.True(animator.IsInState("close"));
    }
}
