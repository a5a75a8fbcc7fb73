using System.Numerics;
using Platform.Entities;
using Platform.Runtime;

namespace QKg;

/// <summary>Stretches a laser from its muzzle to its fish (or to its fallback point), turning it to look there.</summary>
public sealed class LaserElastic : Component
{
    /// <summary>Length scale per unit of distance.</summary>
    [SceneField] public float m_Factor = 0.1f;
    public Transform? m_Transform;
    public Entity m_TargetEntity = Entity.Null;
    /// <summary>Where the laser points without a target; (0, 0, 0) keeps it as it is.</summary>
    [SceneField] public Vector3 m_NullPos;
    public object? m_System;

    protected override void Awake() => m_Transform = Transform;

    public void SetScaleFactor(float factor) => m_Factor = factor;

    public void SetTarget(Entity entity, Vector3 nullPos)
    {
        m_TargetEntity = entity;
        m_NullPos = nullPos;
    }

    public void SetSystem(object? system) => m_System = system;

    public bool ExistTarget() => m_TargetEntity != Entity.Null && m_System != null;

    protected override void Update()
    {
        if (m_NullPos == Vector3.Zero) return;
        var aim = m_NullPos;
        if (ExistTarget() && EntityCommonManager.QueryPosition(m_TargetEntity, out var at)) aim = at;
        var from = Transform.Position;
        var to = aim - from;
        if (to.LengthSquared() > 1e-10f) Transform.Rotation = AmmoMath.LookRotation(to);
        var scale = Transform.LocalScale;
        Transform.LocalScale = scale with { Z = to.Length() * m_Factor };
    }
}
