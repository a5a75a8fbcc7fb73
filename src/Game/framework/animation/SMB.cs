/*
 * Splits the animator's enter, update and exit callbacks into finer hooks for subclasses. Two
 * flags carry the state between frames: one records that the state has settled, the other that its
 * way out has been announced. For a transition in, two settled frames and a transition out, the
 * hooks run as enter, transition-to, post-enter, no-transition, pre-exit with transition-from,
 * transition-from, exit. The order of the checks in OnStateUpdate produces this sequence.
 */
using Platform.Presentation.Animation;

namespace YJ;

/// <summary>
/// A state behaviour that tells apart seven moments of its state's life: entered, the frames of the transition into
/// it, the first settled frame, the settled frames, the first frame of the transition out, the frames of that
/// transition, and left. Each moment is a pair of hooks, the one without the controller handle called first.
/// </summary>
public class SMB : SealedSMB
{
    /// <summary>
    /// True from the first update outside a transition until the next enter.
    /// </summary>
    private bool m_FirstFrameHappened;
    /// <summary>
    /// True once pre-exit has been raised, until the exit; it limits pre-exit to one call in
    /// between.
    /// </summary>
    private bool m_LastFrameHappened;

    public sealed override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex, AnimatorControllerPlayable controller)
    {
        // Cleared before the hooks so that a re-entered state gets its post-enter again.
        m_FirstFrameHappened = false;
        OnSLStateEnter(animator, stateInfo, layerIndex);
        OnSLStateEnter(animator, stateInfo, layerIndex, controller);
    }

    // The layer is asked afresh before each moment: a hook may move the controller on.
    public sealed override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex, AnimatorControllerPlayable controller)
    {
        // An inactive object gets no hooks this frame and both flags stay as they are.
        if (!animator.SceneObject.ActiveSelf) return;

        // Being the next state of the running transition means this state is being entered. A
        // transition from a state to itself meets this test and the last one, as both hashes are
        // equal.
        if (animator.IsInTransition(layerIndex) && animator.GetNextAnimatorStateInfo(layerIndex).fullPathHash == stateInfo.fullPathHash)
        {
            OnSLTransitionToStateUpdate(animator, stateInfo, layerIndex);
            OnSLTransitionToStateUpdate(animator, stateInfo, layerIndex, controller);
        }
        // Must stand before the post-enter check: that one sets the flag, and in the reverse order
        // the first settled frame would raise both hooks.
        if (!animator.IsInTransition(layerIndex) && m_FirstFrameHappened)
        {
            OnSLStateNoTransitionUpdate(animator, stateInfo, layerIndex);
            OnSLStateNoTransitionUpdate(animator, stateInfo, layerIndex, controller);
        }
        // Requires a settled frame first, so a state that is left while still blending in gets no
        // pre-exit.
        if (animator.IsInTransition(layerIndex) && !m_LastFrameHappened && m_FirstFrameHappened)
        {
            // Set before the hooks, so one that throws is not called again on the next frame.
            m_LastFrameHappened = true;
            OnSLStatePreExit(animator, stateInfo, layerIndex);
            OnSLStatePreExit(animator, stateInfo, layerIndex, controller);
        }
        // A state entered without a transition comes here on its first update.
        if (!animator.IsInTransition(layerIndex) && !m_FirstFrameHappened)
        {
            m_FirstFrameHappened = true;
            OnSLStatePostEnter(animator, stateInfo, layerIndex);
            OnSLStatePostEnter(animator, stateInfo, layerIndex, controller);
        }
        // Being the current state of a transition means this state is being left. On the first
        // such frame pre-exit has already run above.
        if (animator.IsInTransition(layerIndex) && animator.GetCurrentAnimatorStateInfo(layerIndex).fullPathHash == stateInfo.fullPathHash)
        {
            OnSLTransitionFromStateUpdate(animator, stateInfo, layerIndex);
            OnSLTransitionFromStateUpdate(animator, stateInfo, layerIndex, controller);
        }
    }

    public sealed override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex, AnimatorControllerPlayable controller)
    {
        // Cleared here, not on enter, which makes pre-exit available for the next stay.
        m_LastFrameHappened = false;
        OnSLStateExit(animator, stateInfo, layerIndex);
        OnSLStateExit(animator, stateInfo, layerIndex, controller);
    }

    /// <summary>
    /// The hooks are empty, so a subclass overrides only those it needs and has no base call to
    /// make.
    /// </summary>
    public virtual void OnSLStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    public virtual void OnSLTransitionToStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    public virtual void OnSLStatePostEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    public virtual void OnSLStateNoTransitionUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    public virtual void OnSLStatePreExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    public virtual void OnSLTransitionFromStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    public virtual void OnSLStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    /// <summary>
    /// These overloads run right after their counterparts above; overriding both forms of a moment
    /// runs both.
    /// </summary>
    public virtual void OnSLStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex, AnimatorControllerPlayable controller) { }

    public virtual void OnSLTransitionToStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex, AnimatorControllerPlayable controller) { }

    public virtual void OnSLStatePostEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex, AnimatorControllerPlayable controller) { }

    public virtual void OnSLStateNoTransitionUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex, AnimatorControllerPlayable controller) { }

    public virtual void OnSLStatePreExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex, AnimatorControllerPlayable controller) { }

    public virtual void OnSLTransitionFromStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex, AnimatorControllerPlayable controller) { }

    public virtual void OnSLStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex, AnimatorControllerPlayable controller) { }
}
