/*
 * Checks which callbacks an Animator sends to the behaviours on its states, and in what order,
 * when a transition is instant, takes time or is cut short by Play. Machine builds a two-state
 * animator whose Told behaviours write to one shared log, the tests move it on with Step, and
 * Calls checks, folds and empties that log. The last test looks at the object's position instead,
 * to see which state's clip poses it.
 */
using System.Numerics;
using Platform.Assets;
using Platform.Presentation.Animation;
using Platform.Runtime;
using Platform.Tests.support;

namespace Platform.Tests.Presentation.Animation;

public sealed class AnimatorBehaviourTests : RuntimeTestBase
{
    private readonly List<string> m_Log = new();

    private sealed class Told(string state, List<string> log) : StateMachineBehaviour
    {
        /// <summary>
        /// Runs in the second call of the update pair, after both are logged, so a change made to
        /// the animator here cannot split the pair in the log.
        /// </summary>
        public Action<Animator>? OnUpdate;

        /// <summary>
        /// Writes entries such as "Idle.update/3 T": state, event, which overload was called, and a
        /// T while layer 0 is in transition. The info passed in must name the behaviour's own
        /// state, even when another state is current.
        /// </summary>
        private void Add(string what, Animator a, AnimatorStateInfo info, bool handle)
        {
            Assert.True(info.IsName(state));
            log.Add(state + "." + what + (handle ? "/4" : "/3") + (a.IsInTransition(0) ? " T" : ""));
        }

        public override void OnStateEnter(Animator a, AnimatorStateInfo s, int l) => Add("enter", a, s, false);
        public override void OnStateEnter(Animator a, AnimatorStateInfo s, int l, AnimatorControllerPlayable c)
        {
            Assert.Same(a, c.animator);
            Add("enter", a, s, true);
        }

        public override void OnStateUpdate(Animator a, AnimatorStateInfo s, int l) => Add("update", a, s, false);
        public override void OnStateUpdate(Animator a, AnimatorStateInfo s, int l, AnimatorControllerPlayable c)
        {
            Add("update", a, s, true);
            OnUpdate?.Invoke(a);
        }

        public override void OnStateExit(Animator a, AnimatorStateInfo s, int l) => Add("exit", a, s, false);
        public override void OnStateExit(Animator a, AnimatorStateInfo s, int l, AnimatorControllerPlayable c) => Add("exit", a, s, true);
    }

    /// <summary>
    /// Both behaviours share m_Log, so the order of calls across states is kept. Reset enters Idle,
    /// the first state added, and that leaves an "Idle.enter" pair in the log before any step.
    /// </summary>
    private Animator Machine(float duration)
    {
        var animator = new SceneObject("Turret").AddComponent<Animator>();
        animator.States.Add(new AnimatorState { name = "Idle", behaviours = { new Told("Idle", m_Log) } });
        animator.States.Add(new AnimatorState { name = "Fire", behaviours = { new Told("Fire", m_Log) } });
        animator.AddParameter("Shoot", AnimatorParameterType.Trigger);
        animator.Transitions.Add(new AnimatorTransition { from = "Idle", to = "Fire", duration = duration, conditions = [new AnimatorCondition { parameter = "Shoot" }] });
        animator.Reset();
        return animator;
    }

    // Each call comes as a pair: the form without the handle first.
    private List<string> Calls()
    {
        var calls = new List<string>();
        for (int i = 0; i < m_Log.Count; i += 2)
        {
            // Equal after the swap means same state, same event and same T. A call without its
            // partner fails here or runs off the end of the list.
            Assert.Equal(m_Log[i].Replace("/3", "/4"), m_Log[i + 1]);
            calls.Add(m_Log[i].Replace("/3", ""));
        }
        // Emptied so that the next call returns only what happened since this one.
        m_Log.Clear();
        return calls;
    }

    [Fact]
    public void An_instant_transition_steps_the_old_state_then_leaves_it_and_enters_the_new_one()
    {
        var animator = Machine(0);
        Assert.Equal(new[] { "Idle.enter" }, Calls());
        animator.SetTrigger("Shoot");
        animator.Step(0.1f);
        animator.Step(0.1f);
        Assert.Equal(new[] { "Idle.update", "Idle.exit", "Fire.enter", "Fire.update" }, Calls());
    }

    [Fact]
    public void A_transition_with_a_duration_steps_both_states_and_leaves_the_old_one_when_it_ends()
    {
        var animator = Machine(0.5f);
        // Throws away the "Idle.enter" from Reset.
        Calls();
        animator.SetTrigger("Shoot");
        animator.Step(0.25f);
        // The transition starts at the end of this step: Idle's update carries no T, and Fire is
        // entered but not yet updated.
        Assert.Equal(new[] { "Idle.update", "Fire.enter T" }, Calls());
        Assert.Equal(Animator.StringToHash("Base Layer.Idle"), animator.GetCurrentAnimatorStateInfo(0).fullPathHash);
        Assert.Equal(Animator.StringToHash("Base Layer.Fire"), animator.GetNextAnimatorStateInfo(0).fullPathHash);
        animator.Step(0.25f);
        animator.Step(0.25f);
        Assert.Equal(new[] { "Idle.update T", "Fire.update T", "Idle.update T", "Fire.update T" }, Calls());
        // The 0.5 duration is used up by the two steps before, yet Idle leaves only now, ahead of
        // Fire's update and with the T already gone.
        animator.Step(0.25f);
        Assert.Equal(new[] { "Idle.exit", "Fire.update" }, Calls());
        Assert.Equal("Fire", animator.CurrentStateName);
        Assert.Equal(default, animator.GetNextAnimatorStateInfo(0));
    }

    [Fact]
    public void Play_during_a_transition_leaves_both_states_and_a_behaviour_may_change_the_animator_while_told()
    {
        var animator = Machine(1f);
        animator.SetTrigger("Shoot");
        animator.Step(0.25f);
        Calls();
        ((Told)animator.States[0].behaviours[0]).OnUpdate = a => a.Play("Idle");
        animator.Step(0.25f);
        // Play drops the transition before telling anyone, so both exits come without a T. Fire
        // gets no update in this step, and Idle is entered afresh although it was the state being
        // left.
        Assert.Equal(new[] { "Idle.update T", "Idle.exit", "Fire.exit", "Idle.enter" }, Calls());
        Assert.False(animator.IsInTransition(0));
    }

    [Fact]
    public void The_pose_stays_the_leaving_states_until_the_transition_ends()
    {
        // Both keys hold x = 4, so any moment of this clip gives 4, and a reading of 0 can only
        // mean that it has not been applied.
        var slide = new AnimationClipAsset("Slide", 1f,
            [new AnimationClipTrack("", [new ClipKey<Vector3>(0f, new Vector3(4, 0, 0)), new ClipKey<Vector3>(1f, new Vector3(4, 0, 0))], null)]);
        var animator = Machine(0.5f);
        animator.States[1].clip = slide;
        animator.SetTrigger("Shoot");
        animator.Step(0.25f);
        animator.Step(0.25f);
        // Half-way through, x is still exactly 0: the two poses are not mixed.
        Assert.Equal(0f, animator.Transform.LocalPosition.X);
        animator.Step(0.25f);
        animator.Step(0.25f);
        Assert.Equal(4f, animator.Transform.LocalPosition.X);
    }
}
