namespace Platform.Presentation.Animation;

/// <summary>The handle of the controller instance that runs a state: the animator that plays it.</summary>
public readonly record struct AnimatorControllerPlayable(Animator? animator)
{
    public bool IsValid => animator is { IsDestroyed: false };
}
