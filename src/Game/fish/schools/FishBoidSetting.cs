using Platform.Runtime;

namespace QKg;

/// <summary>A scene's default school radius, for school messages that carry none.</summary>
public sealed class FishBoidSetting : Component
{
    [SceneField] public float m_Radius = 10f;

    protected override void Awake()
    {
        if (m_Radius > 0) EntityMessageManager.SetBoidRadius(m_Radius);
    }
}
