using System.Numerics;
using Platform.Runtime;

namespace Platform.Presentation;

/// <summary>Lets the live camera shakes move its object: after the frame's updates it sits at its own place plus the shake.</summary>
public sealed class CameraImpulseListener : Component
{
    private Vector3 m_Applied;

    /// <summary>Scales every shake for this camera.</summary>
    [SceneField("gain")] public float Gain { get; set; } = 1f;

    protected internal override void LateUpdate()
    {
        var offset = CameraImpulses.Displacement(Time.GameTime) * Gain;
        Transform.LocalPosition += offset - m_Applied;
        m_Applied = offset;
    }

    protected internal override void OnDisable()
    {
        Transform.LocalPosition -= m_Applied;
        m_Applied = Vector3.Zero;
    }
}
