/*
 * Steps an Animator by hand through the states Swim, Hit and Die and records which callbacks the
 * SMB on Hit receives. The trigger Go leads into Hit and Leave leads out of it. Each moment
 * reaches the behaviour twice, first through the overload without the playable handle and then
 * through the one with it; Moments checks that pairing and reduces it to one name. A test sets a
 * trigger, steps a number of frames and compares the sequence of names.
 */
using Platform.Presentation.Animation;
using Platform.Runtime;
using YJ;

namespace Game.Tests.framework.animation;

public sealed class SMBTests : IDisposable
{
    private readonly HeadlessRuntime m_Runtime = new();
    private readonly Recording m_Smb = new();
    private readonly Animator m_Animator;

    /// <summary>
    /// A quarter of a second is exact in binary, so whole numbers of frames add up to the
    /// transition times without rounding.
    /// </summary>
    private const float Frame = 0.25f;

    public SMBTests()
    {
        m_Animator = new SceneObject("Fish").AddComponent<Animator>();
        m_Animator.States.Add(new AnimatorState { name = "Swim" });
        // Only Hit carries the recorder, so moments of Swim and Die never appear in the log.
        m_Animator.States.Add(new AnimatorState { name = "Hit", behaviours = { m_Smb } });
        m_Animator.States.Add(new AnimatorState { name = "Die" });
        m_Animator.AddParameter("Go", AnimatorParameterType.Trigger);
        m_Animator.AddParameter("Leave", AnimatorParameterType.Trigger);
        // Three frames into the state, two frames out of it.
        m_Animator.Transitions.Add(new AnimatorTransition { from = "Swim", to = "Hit", duration = 3 * Frame, conditions = [new AnimatorCondition { parameter = "Go" }] });
        m_Animator.Transitions.Add(new AnimatorTransition { from = "Hit", to = "Die", duration = 2 * Frame, conditions = [new AnimatorCondition { parameter = "Leave" }] });
        // Runs after the states, parameters and transitions are in place. The tests then start in
        // Swim, the state that the Go transition leaves.
        m_Animator.Reset();
    }

    public void Dispose() => m_Runtime.Dispose();

    private sealed class Recording : SMB
    {
        public readonly List<string> Log = new();

        /// <summary>
        /// Logs a moment with the number of parameters of the overload that was called, as in
        /// enter/3 and enter/4. The state info has to be that of Hit even while the animator blends
        /// from Swim or towards Die.
        /// </summary>
        private void Add(string moment, AnimatorStateInfo info, bool handle)
        {
            Assert.True(info.IsName("Hit"));
            Log.Add(moment + (handle ? "/4" : "/3"));
        }

        public override void OnSLStateEnter(Animator a, AnimatorStateInfo s, int l) => Add("enter", s, false);
        public override void OnSLTransitionToStateUpdate(Animator a, AnimatorStateInfo s, int l) => Add("to", s, false);
        public override void OnSLStatePostEnter(Animator a, AnimatorStateInfo s, int l) => Add("post", s, false);
        public override void OnSLStateNoTransitionUpdate(Animator a, AnimatorStateInfo s, int l) => Add("settled", s, false);
        public override void OnSLStatePreExit(Animator a, AnimatorStateInfo s, int l) => Add("pre", s, false);
        public override void OnSLTransitionFromStateUpdate(Animator a, AnimatorStateInfo s, int l) => Add("from", s, false);
        public override void OnSLStateExit(Animator a, AnimatorStateInfo s, int l) => Add("exit", s, false);
        public override void OnSLStateEnter(Animator a, AnimatorStateInfo s, int l, AnimatorControllerPlayable c) => Add("enter", s, true);
        public override void OnSLTransitionToStateUpdate(Animator a, AnimatorStateInfo s, int l, AnimatorControllerPlayable c) => Add("to", s, true);
        public override void OnSLStatePostEnter(Animator a, AnimatorStateInfo s, int l, AnimatorControllerPlayable c) => Add("post", s, true);
        public override void OnSLStateNoTransitionUpdate(Animator a, AnimatorStateInfo s, int l, AnimatorControllerPlayable c) => Add("settled", s, true);
        public override void OnSLStatePreExit(Animator a, AnimatorStateInfo s, int l, AnimatorControllerPlayable c) => Add("pre", s, true);
        public override void OnSLTransitionFromStateUpdate(Animator a, AnimatorStateInfo s, int l, AnimatorControllerPlayable c) => Add("from", s, true);
        public override void OnSLStateExit(Animator a, AnimatorStateInfo s, int l, AnimatorControllerPlayable c) => Add("exit", s, true);

        /// <summary>The moments, each once, having checked that every one came as a pair, the form without the handle first.</summary>
        public List<string> Moments()
        {
            // An odd count would mean that one overload was called without its partner.
            Assert.Equal(0, Log.Count % 2);
            var moments = new List<string>();
            for (int i = 0; i < Log.Count; i += 2)
            {
                // Cuts off the two characters of the suffix: enter/3 becomes enter.
                string name = Log[i][..^2];
                Assert.Equal((name + "/3", name + "/4"), (Log[i], Log[i + 1]));
                moments.Add(name);
            }
            return moments;
        }
    }

    private void Steps(int n)
    {
        for (int i = 0; i < n; i++) m_Animator.Step(Frame);
    }

    [Fact]
    public void A_state_entered_and_left_through_transitions_reports_all_seven_moments_in_their_frames()
    {
        m_Animator.SetTrigger("Go");
        // This frame takes the trigger and starts the transition, which is still running when it
        // ends.
        Steps(1);
        Assert.True(m_Animator.IsInTransition(0));
        Steps(3 + 4);
        m_Animator.SetTrigger("Leave");
        // One frame takes the trigger, two cover the transition and one follows it.
        Steps(1 + 2 + 1);

        // Twelve frames give thirteen moments, so a single frame can report more than one and the
        // list must not be read as one entry per frame.
        Assert.Equal(new[]
        {
            "enter", "to", "to", "to", "post", "settled", "settled", "settled", "settled", "pre", "from", "from", "exit",
        }, m_Smb.Moments());
        Assert.Equal("Die", m_Animator.CurrentStateName);
        Assert.False(m_Animator.IsInTransition(0));
    }

    [Fact]
    public void Entered_and_left_at_once_the_state_never_reports_pre_exit_and_the_first_settled_frame_is_post_enter_only()
    {
        // Without a duration no update falls inside a transition, so to, pre and from are all
        // missing, and exit comes straight after the last settled frame.
        m_Animator.Transitions[0].duration = 0;
        m_Animator.Transitions[1].duration = 0;
        m_Animator.SetTrigger("Go");
        Steps(1 + 3);
        m_Animator.SetTrigger("Leave");
        Steps(1);

        Assert.Equal(new[] { "enter", "post", "settled", "settled", "settled", "exit" }, m_Smb.Moments());
    }

    [Fact]
    public void While_the_controllers_object_is_inactive_updates_report_nothing_and_then_go_on_from_the_flags()
    {
        m_Animator.SetTrigger("Go");
        // These four frames cover the entry and the way in, and stop just before post, which is
        // therefore still to come.
        Steps(1 + 3);
        m_Smb.Log.Clear();
        m_Animator.SceneObject.SetActive(false);
        Steps(3);
        Assert.Empty(m_Smb.Log);

        m_Animator.SceneObject.SetActive(true);
        Steps(1);
        // The first settled frame was never seen while inactive: it comes now.
        Assert.Equal(new[] { "post" }, m_Smb.Moments());
        // The update that reports post does not report settled as well; settled starts one frame
        // later.
        Steps(1);
        Assert.Equal(new[] { "post", "settled" }, m_Smb.Moments());
    }

    [Fact]
    public void The_flags_survive_between_entries_entry_clears_only_the_first_and_exit_only_the_second()
    {
        // A second way into Hit, so that the same behaviour object is entered twice.
        m_Animator.Transitions.Add(new AnimatorTransition { from = "Die", to = "Hit", conditions = [new AnimatorCondition { parameter = "Go" }] });
        m_Animator.SetTrigger("Go");
        // Four frames for the way in and one that reports post, which sets the flag for the first
        // settled frame.
        Steps(4 + 1);
        m_Animator.SetTrigger("Leave");
        Steps(4);
        // Drops the first visit, so only the second entry is compared.
        m_Smb.Log.Clear();

        m_Animator.SetTrigger("Go");
        Steps(1 + 1);
        // Seeing post again shows that the entry cleared the flag; had it stayed set, the second
        // frame would have reported settled.
        Assert.Equal(new[] { "enter", "post" }, m_Smb.Moments());
    }
}
