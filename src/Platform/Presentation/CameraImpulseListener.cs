using System.Numerics;
using Platform.Runtime;

namespace Platform.Presentation;

/// <summary>Lets the live camera shakes move its object: after the frame's updates it sits at its own place plus the shake.</summary>
public sealed class CameraImpulseListener : Component
{
    private Vector3 m_Rest;
    private Vector3 m_Written;
    private bool m_Shaking;

    /// <summary>Scales every shake for this camera.</summary>
    [SceneField("gain")] public float Gain { get; set; } = 1f;

    // The place it rests at is kept, not worked back from the shaken one, so it comes back exactly; a move made by
    // anyone else while it shakes becomes the new resting place.
    protected internal override void LateUpdate()
    {
        var offset = CameraImpulses.Displacement(Time.GameTime) * Gain;
        if (!m_Shaking || Transform.LocalPosition != m_Written) m_Rest = Transform.LocalPosition;
        m_Shaking = offset != Vector3.Zero;
        Transform.LocalPosition = m_Written = m_Rest + offset;
    }

    protected internal override void OnDisable()
    {
        if (m_Shaking && Transform.LocalPosition == m_Written) Transform.LocalPosition = m_Rest;
        m_Shaking = false;
    }
}
