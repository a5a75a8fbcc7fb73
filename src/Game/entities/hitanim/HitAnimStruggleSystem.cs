using Platform.Assets;
using Platform.Entities;
using Platform.Presentation;

namespace QKg;

/// <summary>
/// The struggle of a hit mesh: for one life run its swim animation keeps the normal speed, then switches once to
/// the struggle speed with an offset that continues the swim cycle without a jump. A material shared by several
/// meshes switches once per update.
/// </summary>
[DisableAutoCreation]
[UpdateInGroup(typeof(HitAnimSystemGroup))]
[UpdateAfter(typeof(HitAnimLifeSystem))]
public sealed class HitAnimStruggleSystem : SystemBase
{
    private readonly List<Entity> m_Meshes = new();
    private readonly List<MaterialAsset> m_Handled = new();
    private EntityQuery m_Query = null!;

    protected override void OnCreate() =>
        m_Query = GetEntityQuery(ComponentType.ReadOnly<HitNormal>(), ComponentType.ReadWrite<HitAnimComponent>(),
            ComponentType.ReadOnly<NonUniformScale>(), ComponentType.ReadOnly<Parent>());

    protected override void OnUpdate()
    {
        float dt = DeltaTime;
        m_Handled.Clear();
        m_Query.ToEntityList(m_Meshes);
        foreach (var mesh in m_Meshes) Struggle(mesh, dt);
        m_Meshes.Clear();
        m_Handled.Clear();
    }

    private void Struggle(Entity mesh, float dt)
    {
        var manager = EntityManager;
        var c = manager.GetComponentData<HitAnimComponent>(mesh);
        if (c.IsFinish())
        {
            manager.RemoveComponent<HitNormal>(mesh);
            return;
        }
        c.Run(dt);
        float r = c.animTime / c.lifetime;
        var mat = MeshMaterial.Get(manager, mesh);
        if (r < c.upt)
        {
            mat?.SetFloat(ShaderProperties.AnimSpeed, c.originSpeed);
            mat?.SetFloat(ShaderProperties.AnimOffset, 0);
        }
        else if (r < c.smallt && !c.isSwiming)
        {
            c.isSwiming = true;
            if (mat != null && !m_Handled.Contains(mat))
            {
                float t = c.lifetime * (1 - c.bigt) + ShaderGlobals.GetGlobalVector(ShaderGlobals.TimeName).Y;
                mat.SetFloat(ShaderProperties.AnimOffset, SwitchOffset(mat.GetFloat(ShaderProperties.AnimDuration),
                    mat.GetFloat(ShaderProperties.AnimSpeed), c.speed, t));
                mat.SetFloat(ShaderProperties.AnimSpeed, c.speed);
            }
        }
        else if (r >= c.smallt && c.animTime >= c.lifetime && c.isSwiming)
            c.isSwiming = false;
        if (mat != null && !m_Handled.Contains(mat)) m_Handled.Add(mat);
        manager.SetComponentData(mesh, c);
    }

    /// <summary>The swim-cycle offset that keeps the cycle's phase at time t when the speed changes.</summary>
    public static float SwitchOffset(float duration, float oldSpeed, float newSpeed, float t)
    {
        float periodOld = duration / oldSpeed;
        float periodNew = duration / newSpeed;
        // % keeps the sign of its first operand.
        return 1 - periodNew * (t / periodNew - t / periodOld) % periodNew / periodNew;
    }
}
