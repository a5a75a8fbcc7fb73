using Platform.Presentation.Animation;
using Platform.Runtime;

/// <summary>Starts the skeleton element on its object with the default skin and its starting animation, once; templates replay it.</summary>
public sealed class PlaySkeletonAnimation : Component
{
    private SkeletonAnimation? m_Skeleton;

    protected override void Start()
    {
        m_Skeleton = GetComponent<SkeletonAnimation>();
        if (m_Skeleton == null) return;
        m_Skeleton.Initialize(false);
        m_Skeleton.SetSkin("default");
        m_Skeleton.SetSlotsToSetupPose();
        m_Skeleton.SetAnimation(0, m_Skeleton.StartingAnimation, false);
    }

    public void Play() => Play(false);

    public void Play(bool loop)
    {
        m_Skeleton ??= GetComponent<SkeletonAnimation>();
        m_Skeleton?.SetAnimation(0, m_Skeleton.StartingAnimation, loop);
    }
}
