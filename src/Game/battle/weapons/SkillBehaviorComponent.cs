using Platform.Entities;

namespace QKg;

/// <summary>An entity's skill behaviour with its interval timer, seconds.</summary>
public struct SkillBehaviorComponent : IComponentData
{
    public int behaviorID;
    public int parameterID;
    public float intervalTime;
    public float elapsedTime;
    public Entity entity;
}
