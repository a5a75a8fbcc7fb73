/*
 * Checks how ViewFishAnima picks an animation trigger and when it removes its model. Model builds
 * an inactive fish with a looping swim state and one follow-up state per trigger, then activates
 * it. The tests replace the viewer's Draw function, so the choice is fixed instead of random, and
 * step quarter-second frames where time matters.
 */
using Game.Tests.support;
using Platform.Presentation.Animation;
using Platform.Runtime;
using QKFishing;

namespace Game.Tests.gamelayer;

public sealed class ViewFishAnimaTests : IDisposable
{
    private readonly HeadlessRuntime m_Runtime = new();

    public ViewFishAnimaTests() => m_Runtime.Host.FrameTime = 0.25;

    public void Dispose() => m_Runtime.Dispose();

    // Swim loops; each trigger leads to a one-second state of its own.
    private static ViewFishAnima Model(params string[] triggers)
    {
        var obj = new SceneObject("Fish");
        // Inactive while the animator is filled, so the viewer starts with its parameters, states
        // and transitions in place.
        obj.SetActive(false);
        var animator = obj.AddComponent<Animator>();
        animator.States.Add(new AnimatorState { name = "swim", loop = true, length = 1f });
        foreach (var trigger in triggers)
        {
            animator.AddParameter(trigger, AnimatorParameterType.Trigger);
            animator.States.Add(new AnimatorState { name = "play_" + trigger, loop = false, length = 1f });
            animator.Transitions.Add(new AnimatorTransition
            {
                from = "swim", to = "play_" + trigger, conditions = [new AnimatorCondition { parameter = trigger }],
            });
        }
        var viewer = obj.AddComponent<ViewFishAnima>();
        obj.SetActive(true);
        return viewer;
    }

    [Theory]
    [InlineData(0, "play_turn")]
    [InlineData(1, "play_flip")]
    [InlineData(2, "swim")]
    public void One_draw_picks_a_trigger_and_its_state_plays_at_once_and_the_last_draw_picks_none(int draw, string state)
    {
        // The death parameter sits between the other two, so the draw must index a list without
        // it: draw 1 gives flip, not death. Two triggers remain, so Draw receives 2, and a result
        // of 2 means no trigger.
        var viewer = Model("turn", ViewFishAnima.DIE_PARAMETER, "flip");
        int? asked = null;
        viewer.Draw = n =>
        {
            asked = n;
            return draw;
        };

        viewer.PlayAnima();

        Assert.Equal(2, asked);
        // No frame is stepped in between, so PlayAnima itself must bring the animator into the new
        // state.
        Assert.Equal(state, viewer.anima!.CurrentStateName);
        Assert.False(viewer.anima.GetTrigger(ViewFishAnima.DIE_PARAMETER));
    }

    [Fact]
    public void With_only_the_death_parameter_nothing_changes_and_the_model_goes_once_its_state_ended_after_a_second()
    {
        var viewer = Model(ViewFishAnima.DIE_PARAMETER);
        // PlayAnima has to find the animator again, since the next assertion reads it through this
        // field.
        viewer.anima = null;
        viewer.Draw = _ => throw new InvalidOperationException("no draw without a parameter to draw from");
        viewer.PlayAnima();
        Assert.Equal("swim", viewer.anima!.CurrentStateName);

        // The looping state passes its end after 1 s; the model goes on the first frame past both bounds.
        for (int frame = 0; frame < 4; frame++)
        {
            // Four frames of 0.25 s add up to 1 s at the latest, which reaches the bounds but does
            // not pass them, so the model must still exist.
            m_Runtime.Step();
            Assert.False(viewer.IsDestroyed, $"frame {frame}");
        }
        m_Runtime.Step();
        m_Runtime.Step();
        Assert.True(viewer.IsDestroyed);
    }
}
