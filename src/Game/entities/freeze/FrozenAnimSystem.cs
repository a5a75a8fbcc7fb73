using Platform.Assets;
using Platform.Entities;
using Platform.Runtime;

namespace QKg;

/// <summary>
/// The freeze look of a frozen mesh, once the life system has given it its ice flash: the moment of freezing goes
/// into the material ("m_DoAnim" holds the swim pose), the fresnel values blend from the resting set to ice over
/// <see cref="FrozenTag.frozenTime"/>, then full ice lets hits flash; when the server clock reaches the freeze's
/// end the mesh goes back to its shared copy and the freeze lets go of the fish root.
/// </summary>
[DisableAutoCreation]
[UpdateInGroup(typeof(HitAnimSystemGroup))]
[UpdateAfter(typeof(HitAnimStruggleSystem))]
public sealed class FrozenAnimSystem : SystemBase
{
    private readonly List<Entity> m_Meshes = new();
    private readonly List<MaterialAsset> matSave = new();
    private ColorData? iceState;
    private ColorData? normalState;
    private EntityQuery m_Query = null!;

    protected override void OnCreate() =>
        m_Query = GetEntityQuery(ComponentType.ReadWrite<FrozenTag>(), ComponentType.ReadWrite<HitAnimComponent>());

    protected override void OnUpdate()
    {
        double curTime = SynchronizationTimeManager.GetServerTime();
        float dt = DeltaTime;
        float gameTime = (float)Time.GameTime;
        iceState = HitColorData.Find("ice");
        normalState = HitColorData.Find("normal");
        matSave.Clear();

        m_Query.ToEntityList(m_Meshes);
        foreach (var mesh in m_Meshes) Look(mesh, curTime, dt, gameTime);
        m_Meshes.Clear();
        matSave.Clear();
    }

    private void Look(Entity mesh, double curTime, float dt, float gameTime)
    {
        var manager = EntityManager;
        var c = manager.GetComponentData<HitAnimComponent>(mesh);
        // Waits for the life system's restart to give the mesh its ice flash.
        if (!c.isCopyMat) return;
        var f = manager.GetComponentData<FrozenTag>(mesh);
        var mat = MeshMaterial.Get(manager, mesh);
        bool listed = mat == null || matSave.Contains(mat);
        if (!listed) matSave.Add(mat!);

        if (f.lifeTime != 0)
        {
            if (f.lifeTime <= f.frozenTime) CtrColorDate.LerpSetMat(mat, normalState, iceState, f.lifeTime / f.frozenTime);
            else if (!f.canHit)
            {
                f.canHit = true;
                CtrColorDate.LerpSetMat(mat, normalState, iceState, 1);
            }
            // Checked only once full ice is set, so even a freeze that ended long ago shows the whole blend.
            else if (f.frozenEndRealTime <= curTime)
            {
                Thaw(mesh, ref c);
                return;
            }
        }
        else if (!listed)
        {
            mat!.SetFloat(ShaderProperties.DoAnim, gameTime);
            CtrColorDate.SetMatEmissionTex(mat, iceState);
        }
        f.lifeTime += dt;
        manager.SetComponentData(mesh, f);
    }

    private void Thaw(Entity mesh, ref HitAnimComponent c)
    {
        var manager = EntityManager;
        manager.RemoveComponent<FrozenTag>(mesh);
        HitAnimData.ResetMaterial(c.originMatId, c.matTag, mesh, manager);
        c.matTag = default;
        c.hitType = -1;
        c.isCopyMat = false;
        manager.SetComponentData(mesh, c);
        if (FishRoot(manager, mesh) is { } root) IgnoreHolds.Release<IgnoreByFreezeTag>(manager, root);
    }

    /// <summary>The parent of the mesh's parent, when there is one.</summary>
    private static Entity? FishRoot(EntityManager manager, Entity mesh)
    {
        if (!manager.HasComponent<Parent>(mesh)) return null;
        var holder = manager.GetComponentData<Parent>(mesh).Value;
        if (!manager.Exists(holder) || !manager.HasComponent<Parent>(holder)) return null;
        var root = manager.GetComponentData<Parent>(holder).Value;
        return manager.Exists(root) ? root : null;
    }
}
