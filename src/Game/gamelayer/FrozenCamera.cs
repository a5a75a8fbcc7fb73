using Platform.Presentation.Animation;
using Platform.Runtime;
using QKg;

namespace QKFishing;

/// <summary>Shakes the main camera into its frozen look; no native code calls it.</summary>
public sealed class FrozenCamera : Component
{
    public float frozenTime;
    public float nowTime;

    public void OnScreenFrozen(float time)
    {
        if (CameraManager.MainCamera?.GetComponent<Animator>() is not { } animator) return;
        animator.Play("End");
        animator.SetTrigger("Frozen");
    }
}
