using Platform.Entities;
using Platform.Runtime;

namespace QKg;

/// <summary>
/// Conducts each hit of a fish mesh: a restart order (RefreshAnim true) starts the struggle, the colour flash and
/// the holder shake (their tags arrive at the end of the update) and gives the mesh a shared flash material;
/// frozen meshes switch to the ice flash instead; once both the run and the flash are over the mesh goes back to
/// its shared copy.
/// </summary>
[DisableAutoCreation]
[UpdateInGroup(typeof(HitAnimSystemGroup))]
[UpdateAfter(typeof(HitAnimInitializeSystem))]
public sealed class HitAnimLifeSystem : SystemBase
{
    private readonly List<Entity> m_Meshes = new();
    private EndSimulationEntityCommandBufferSystem? m_CommandBufferSys;
    private EntityQuery m_Changed = null!;
    private EntityQuery m_Pass = null!;

    protected override void OnCreate()
    {
        m_CommandBufferSys = World.GetOrCreateSystem<EndSimulationEntityCommandBufferSystem>();
        m_Changed = GetEntityQuery(ComponentType.ReadOnly<RefreshAnim>(), ComponentType.ReadOnly<HitAnimComponent>());
        m_Changed.SetChangedVersionFilter<RefreshAnim>();
        m_Pass = GetEntityQuery(ComponentType.ReadWrite<RefreshAnim>(), ComponentType.ReadWrite<HitAnimComponent>(),
            ComponentType.ReadOnly<NonUniformScale>());
    }

    protected override void OnDestroy() => m_CommandBufferSys = null;

    protected override void OnUpdate()
    {
        float time = (float)Time.GameTime;
        EntityCommandBuffer? buffer = null;
        RecordMissing<HitNormal>(ref buffer);
        RecordMissing<HitEmission>(ref buffer);
        RecordMissing<HitSharkTag>(ref buffer);
        var ice = HitColorData.Find("ice");

        m_Pass.ToEntityList(m_Meshes);
        foreach (var mesh in m_Meshes) RestartAndEnd(mesh, time, ice);
        m_Meshes.Clear();
        m_CommandBufferSys!.AddJobHandleForProducer(Dependency);
    }

    /// <summary>Records the tag for every restarted mesh (in chunks whose order changed) that lacks it; the buffer is made on first need.</summary>
    private void RecordMissing<T>(ref EntityCommandBuffer? buffer) where T : struct
    {
        foreach (var chunk in m_Changed)
        {
            if (chunk.Has<T>()) continue;
            var refresh = chunk.GetReadOnlySpan<RefreshAnim>();
            var entities = chunk.Entities;
            for (int i = 0; i < refresh.Length; i++)
                if (refresh[i].value) (buffer ??= m_CommandBufferSys!.CreateCommandBuffer()).AddComponent<T>(entities[i]);
        }
    }

    private void RestartAndEnd(Entity mesh, float time, ColorData? ice)
    {
        var manager = EntityManager;
        var c = manager.GetComponentData<HitAnimComponent>(mesh);
        var lastTag = c.matTag;
        var current = MeshMaterial.Get(manager, mesh);
        bool frozen = manager.HasComponent<FrozenTag>(mesh);
        bool hasEmission = manager.HasComponent<HitEmission>(mesh);

        if (manager.GetComponentData<RefreshAnim>(mesh).value)
        {
            manager.SetComponentData(mesh, new RefreshAnim { value = false });
            if (frozen) RestartFrozen(mesh, ref c, lastTag, current, hasEmission, time, ice);
            else
            {
                if (c.IsFinish()) c.animTime = 0;
                // The colour flash always restarts; a life run in progress keeps its flash material.
                if (c.IsEmissionFinish()) c.et = 0;
                if (c.animTime == 0)
                {
                    c.hitType = (int)HitType.Fresh;
                    c.timeTag = time;
                    if (!c.isCopyMat)
                    {
                        c.matTag = new MatTimeTag(c.originMatId, time, (int)HitType.Fresh);
                        var flash = HitAnimData.GetMaterial(c.originMatId, c.matTag, lastTag);
                        c.isCopyMat = true;
                        MeshMaterial.Set(manager, mesh, flash);
                    }
                }
            }
        }

        if (c.IsEmissionFinish() && c.IsFinish() && c.isCopyMat && !frozen)
        {
            c.isCopyMat = false;
            manager.RemoveComponent<HitNormal>(mesh);
            HitAnimData.ResetMaterial(c.originMatId, c.matTag, mesh, manager);
            c.matTag = default;
            c.hitType = -1;
        }
        manager.SetComponentData(mesh, c);
    }

    private void RestartFrozen(Entity mesh, ref HitAnimComponent c, MatTimeTag lastTag, Platform.Assets.MaterialAsset? current,
        bool hasEmission, float time, ColorData? ice)
    {
        var manager = EntityManager;
        var frozen = manager.GetComponentData<FrozenTag>(mesh);
        if (c.IsEmissionFinish()) c.et = 0;
        if (frozen.lifeTime == 0)
        {
            manager.RemoveComponent<HitEmission>(mesh);
            c.hitType = (int)HitType.Repel;
        }
        else if (frozen.lifeTime < frozen.frozenEndTime && c.hitType != (int)HitType.SuperRepel && hasEmission)
            c.hitType = (int)HitType.SuperRepel;
        else return;

        c.matTag = new MatTimeTag(c.originMatId, time, c.hitType);
        c.timeTag = time;
        float doAnim = current?.GetFloat(ShaderProperties.DoAnim) ?? 0;
        var flash = HitAnimData.GetMaterial(c.originMatId, c.matTag, lastTag);
        flash.SetFloat(ShaderProperties.DoAnim, doAnim);
        if (ice != null)
        {
            flash.SetColor(ShaderProperties.EmissionColor, ice._emissionCol);
            flash.SetTexture(ShaderProperties.EmissionMap, ice._emissionImg);
        }
        MeshMaterial.Set(manager, mesh, flash);
        c.isCopyMat = true;
    }
}
