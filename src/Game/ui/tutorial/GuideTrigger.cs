/*
 * Posts ShowGuide, which GuideInfoManager turns down for a finished guide, or ForceGuide, which
 * replays it; an id or delay of zero or less posts nothing.
 */
using Platform.Runtime;

namespace QKg;

/// <summary>Starts a guide some frames after its scene object starts.</summary>
public sealed class GuideTrigger : Component
{
    [SceneField("force")] public bool m_Force;
    [SceneField("guideID")] public int m_GuideID;
    [SceneField("delayFrame")] public int m_DelayFrame = 3;

    protected override void Start()
    {
        if (m_GuideID <= 0 || m_DelayFrame <= 0) return;
        EventDispatcher.SendDelayEvent(m_Force ? Events.GuideEvent.ForceGuide : Events.GuideEvent.ShowGuide, m_DelayFrame, m_GuideID);
    }
}
