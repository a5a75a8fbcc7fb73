using Platform.Assets;
using Platform.Entities;

namespace QKg;

/// <summary>
/// The colour flash of a hit mesh: the fresnel values of its flash material rise from the resting set to the hit
/// set of the time of day and fall back, a fixed 0.02 of emission time per update; on a frozen mesh the resting set
/// is ice. A material shared by several meshes changes once per update, by the first of them visited.
/// </summary>
[DisableAutoCreation]
[UpdateInGroup(typeof(HitAnimSystemGroup))]
// After the freeze look, which sets the full ice that lets a frozen flash run.
[UpdateAfter(typeof(FrozenAnimSystem))]
public sealed class HitEmissionAnimSystem : SystemBase
{
    /// <summary>Emission time per update, whatever the frame time.</summary>
    public const float Step = 0.02f;

    private readonly List<Entity> m_Meshes = new();
    private readonly List<MaterialAsset> matSave = new();
    private ColorData? iceState;
    private ColorData? hitState;
    private ColorData? normalState;
    private EntityQuery m_Normal = null!;
    private EntityQuery m_Frozen = null!;

    protected override void OnCreate()
    {
        m_Normal = GetEntityQuery(new EntityQueryDesc
        {
            All = [ComponentType.ReadOnly<HitEmission>(), ComponentType.ReadWrite<HitAnimComponent>()],
            None = [ComponentType.ReadOnly<FrozenTag>()],
        });
        m_Frozen = GetEntityQuery(ComponentType.ReadOnly<HitEmission>(), ComponentType.ReadWrite<HitAnimComponent>(),
            ComponentType.ReadOnly<FrozenTag>());
    }

    protected override void OnUpdate()
    {
        hitState = HitColorData._instance?.GetHitColor();
        iceState = HitColorData.Find("ice");
        normalState = HitColorData.Find("normal");
        matSave.Clear();

        m_Normal.ToEntityList(m_Meshes);
        foreach (var mesh in m_Meshes) Flash(mesh);
        m_Frozen.ToEntityList(m_Meshes);
        foreach (var mesh in m_Meshes) FlashFrozen(mesh);
        m_Meshes.Clear();
        matSave.Clear();
    }

    private void Flash(Entity mesh)
    {
        var manager = EntityManager;
        var c = manager.GetComponentData<HitAnimComponent>(mesh);
        var mat = MeshMaterial.Get(manager, mesh);
        if (c.IsEmissionFinish())
        {
            if (c.isCopyMat && mat != null && !matSave.Contains(mat))
            {
                Rest(mat, normalState);
                matSave.Add(mat);
            }
            manager.RemoveComponent<HitEmission>(mesh);
            return;
        }
        c.RunEt(Step);
        manager.SetComponentData(mesh, c);
        if (!c.isCopyMat || mat == null || matSave.Contains(mat)) return;
        Blend(mat, c, normalState);
        matSave.Add(mat);
    }

    private void FlashFrozen(Entity mesh)
    {
        var manager = EntityManager;
        var c = manager.GetComponentData<HitAnimComponent>(mesh);
        if (!c.isCopyMat) return;
        var mat = MeshMaterial.Get(manager, mesh);
        bool listed = mat == null || matSave.Contains(mat);
        if (!listed) matSave.Add(mat!);
        if (!c.IsEmissionFinish())
        {
            // Until the freeze look has reached full ice the flash waits.
            if (!manager.GetComponentData<FrozenTag>(mesh).canHit) return;
            c.RunEt(Step);
            if (!listed) Blend(mat!, c, iceState);
        }
        else
        {
            Rest(mat, iceState);
            manager.RemoveComponent<HitEmission>(mesh);
            c.hitType = (int)HitType.Repel;
        }
        manager.SetComponentData(mesh, c);
    }

    /// <summary>Rising from the resting set to the hit set, then falling back.</summary>
    private void Blend(MaterialAsset mat, in HitAnimComponent c, ColorData? resting)
    {
        float e = c.et, a = c.becomeAngry;
        if (e < a) CtrColorDate.LerpSetMat(mat, resting, hitState, e / a);
        else if (e <= a + c.colourFading) CtrColorDate.LerpSetMat(mat, hitState, resting, (e - a) / c.colourFading);
    }

    private static void Rest(MaterialAsset? mat, ColorData? resting)
    {
        if (mat == null || resting == null) return;
        CtrColorDate.SetMat(mat, resting);
        mat.SetColor(ShaderProperties.EmissionColor, resting._emissionCol);
    }
}
