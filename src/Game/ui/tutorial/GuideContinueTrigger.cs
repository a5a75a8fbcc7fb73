using Platform.Runtime;

namespace QKg;

/// <summary>Resumes a tutorial chain some frames after its scene object starts.</summary>
public sealed class GuideContinueTrigger : Component
{
    [SceneField("affiliation")] public int m_Affiliation;
    [SceneField("delayFrame")] public int m_DelayFrame = 1;

    protected override void Start()
    {
        if (m_Affiliation <= 0 || m_DelayFrame <= 0) return;
        EventDispatcher.SendDelayEvent(Events.GuideEvent.ContinueGuide, m_DelayFrame, m_Affiliation);
    }
}
