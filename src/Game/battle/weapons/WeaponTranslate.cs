using Platform.Runtime;

namespace QKg;

/// <summary>Moves its object along its own forward axis at a constant speed.</summary>
public sealed class WeaponTranslate : Component
{
    [SceneField] public float speed = 300f;
    public Transform? m_Transform;

    protected override void Awake() => m_Transform = Transform;

    protected override void Update()
    {
        if (m_Transform == null) return;
        m_Transform.Position += m_Transform.Forward * (speed * Time.DeltaTime);
    }
}
