using System.Numerics;
using Platform.Runtime;

namespace QKg;

/// <summary>Smooths its object toward a screen point set by <see cref="SetPosition"/>.</summary>
public sealed class UILerpPosition : Component
{
    [SceneField("speed")] public float speed = 10f;

    public Vector3 position;
    public Transform? m_Transform;
    private bool m_HasTarget;

    protected override void Awake() => m_Transform = Transform;

    // Until a target is set the object stays where the layout put it.
    public void SetPosition(Vector3 p)
    {
        position = p;
        m_HasTarget = true;
    }

    protected override void Update()
    {
        if (!m_HasTarget || m_Transform == null) return;
        UIScreenPlace.Set(m_Transform, UIScreenPlace.Step(UIScreenPlace.Get(m_Transform), position, speed, Time.DeltaTime));
    }
}
