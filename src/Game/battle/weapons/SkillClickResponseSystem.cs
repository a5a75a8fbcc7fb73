using System.Numerics;
using Platform.Entities;

namespace QKg;

/// <summary>
/// The click response of entities that carry skill behaviours: it runs only while some entity carries the click
/// component, and its timing checks are the behaviours' interval rule. Not created automatically.
/// </summary>
[DisableAutoCreation]
public sealed class SkillClickResponseSystem : SystemBase
{
    /// <summary>An elapsed time past any interval: ready at the next check.</summary>
    public const float ReadyTime = 100000f;

    public EntityQuery m_MouseQuery = null!;
    public MouseClickSystem? m_MouseClickSys;
    public EndSimulationEntityCommandBufferSystem? m_CommandBufferSys;
    private EntityQuery m_Behaviours = null!;

    protected override void OnCreate()
    {
        m_MouseQuery = GetEntityQuery(ComponentType.ReadOnly<MouseClickComponent>());
        m_Behaviours = GetEntityQuery(ComponentType.ReadWrite<SkillBehaviorComponent>());
        m_MouseClickSys = World.GetOrCreateSystem<MouseClickSystem>();
        m_CommandBufferSys = World.GetOrCreateSystem<EndSimulationEntityCommandBufferSystem>();
    }

    protected override void OnUpdate()
    {
        if (m_MouseQuery.IsEmpty) return;
        // The per-entity step has no work yet; the behaviours are visited so that one can be added in one place.
        m_CommandBufferSys?.CreateCommandBuffer();
        foreach (var chunk in m_Behaviours) _ = chunk.GetSpan<SkillBehaviorComponent>();
        m_CommandBufferSys?.AddJobHandleForProducer(Dependency);
    }

    /// <summary>Ready when the elapsed time (before this step) has reached the interval; then it starts again from 0.</summary>
    public static bool CheckCondition(ref SkillBehaviorComponent behaviorData, float deltaTime) => CheckTime(ref behaviorData, deltaTime);

    public static bool CheckTime(ref SkillBehaviorComponent behaviorData, float deltaTime)
    {
        bool ready = behaviorData.elapsedTime >= behaviorData.intervalTime;
        if (ready) behaviorData.elapsedTime = 0f;
        else behaviorData.elapsedTime += deltaTime;
        return ready;
    }

    public static void ResetTime(ref SkillBehaviorComponent behaviorData) => behaviorData.elapsedTime = 0f;

    public static void MaxTime(ref SkillBehaviorComponent behaviorData) => behaviorData.elapsedTime = ReadyTime;

    /// <summary>A click that picked nothing makes the behaviour ready at its next check.</summary>
    public static void HandleResponse(EntityCommandBuffer? command, MouseClickResultData resultData, ref SkillBehaviorComponent behaviorData, float deltaTime)
    {
        if ((int)resultData.hit == 0) behaviorData.elapsedTime = ReadyTime;
    }

    public void RotationWeapon(int playerID, Vector3 lookAtPos)
    {
    }
}
