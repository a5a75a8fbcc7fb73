using System.Numerics;
using Platform.Entities;
using Platform.Runtime;

namespace QKg;

/// <summary>
/// Smooths its object toward a fish's place on the screen. A fish that no longer exists reads as the world origin, so
/// the object then heads for that point until its target is changed.
/// </summary>
public sealed class UIFollowEntity : Component
{
    [SceneField("speed")] public float speed = 20f;

    public Entity target = Entity.Null;
    public Camera? camera;
    public Transform? m_Transform;
    public Vector3 targetPosition;

    protected override void Awake() => m_Transform = Transform;

    protected override void Start() => camera = Camera.main;

    protected override void Update()
    {
        if (target.Equals(Entity.Null) || m_Transform == null) return;
        if (camera is null or { IsDestroyed: true }) camera = Camera.main;
        if (camera == null) return;
        EntityCommonManager.QueryPosition(target, out var world);
        targetPosition = camera.WorldToScreenPoint(world);
        targetPosition.Z = m_Transform.Position.Z;
        UIScreenPlace.Set(m_Transform, UIScreenPlace.Step(UIScreenPlace.Get(m_Transform), targetPosition, speed, Time.DeltaTime));
    }
}
