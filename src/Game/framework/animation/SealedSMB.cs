using Platform.Presentation.Animation;

namespace YJ;

/// <summary>A state behaviour whose forms without the controller handle do nothing and stay closed: subclasses use the handle forms.</summary>
public class SealedSMB : StateMachineBehaviour
{
    public sealed override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    public sealed override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    public sealed override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
}
