using System.Numerics;
using Platform.Runtime;

namespace QKg;

/// <summary>Each time its object is shown: a random scale of the one found on creation, and a random roll that adds up over shows.</summary>
public sealed class WeaponRandomize : Component
{
    [SceneField] public bool m_RandomScale;
    [SceneField] public bool m_RandomRotation;
    [SceneField] public float m_MinScale = 0.8f;
    [SceneField] public float m_MaxScale = 1f;
    [SceneField] public float m_MinRotation = -360f;
    [SceneField] public float m_MaxRotation = 360f;
    public Transform? m_Transform;
    public Vector3 m_Scale;
    private readonly Random m_Random = new();

    protected override void Awake()
    {
        m_Transform = Transform;
        m_Scale = Transform.LocalScale;
    }

    protected override void OnEnable()
    {
        if (m_Transform == null) return;
        if (m_RandomScale) m_Transform.LocalScale = m_Scale * Between(m_MinScale, m_MaxScale);
        if (m_RandomRotation)
            m_Transform.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Between(m_MinRotation, m_MaxRotation) * MathF.PI / 180f);
    }

    private float Between(float a, float b) => a + (float)m_Random.NextDouble() * (b - a);
}
