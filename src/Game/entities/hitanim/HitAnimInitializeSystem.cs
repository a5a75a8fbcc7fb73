/*
 * Prepares fish meshes for the hit animation by swapping in a shared material copy and attaching
 * their starting state. Each update lists the scaled, parented entities that lack HitAnimComponent
 * and passes them to Equip, which leaves unfit ones unchanged so that the query finds them again.
 * The first mesh of a material also registers its copy and template in HitAnimData, and later
 * meshes reuse both.
 */
using System.Numerics;
using Platform.Entities;

namespace QKg;

/// <summary>
/// Gives every new fish mesh (a scaled entity whose grandparent is a fish root and which renders a material) its
/// hit state and the shared copy of its material. Meshes that do not fit yet are looked at again next update.
/// </summary>
[DisableAutoCreation]
[UpdateInGroup(typeof(HitAnimSystemGroup))]
public sealed class HitAnimInitializeSystem : SystemBase
{
    private readonly List<Entity> m_Found = new();
    private EntityQuery m_Query = null!;
    private int id;

    protected override void OnCreate()
    {
        m_Query = GetEntityQuery(new EntityQueryDesc
        {
            All = [ComponentType.ReadOnly<NonUniformScale>(), ComponentType.ReadOnly<Parent>()],
            None = [ComponentType.ReadOnly<HitAnimComponent>()],
        });
    }

    protected override void OnUpdate()
    {
        // The entities are listed first because Equip adds components, which changes what the
        // query matches.
        m_Query.ToEntityList(m_Found);
        foreach (var e in m_Found) Equip(e);
        m_Found.Clear();
    }

    private void Equip(Entity e)
    {
        var manager = EntityManager;
        var holder = manager.GetComponentData<Parent>(e).Value;
        // Two levels are climbed, mesh to holder to root; returning before anything is added keeps
        // the mesh in the query.
        if (!manager.HasComponent<Parent>(holder)) return;
        if (!manager.HasComponent<FishTag>(manager.GetComponentData<Parent>(holder).Value)) return;
        var source = MeshMaterial.Get(manager, e);
        if (source == null) return;

        var copy = HitAnimData.GetCopyMat(source);
        // Done for known materials too, since HitAnimData.ResetMaterial recognises a resting mesh
        // by its reference to this copy.
        MeshMaterial.Set(manager, e, copy);
        if (!HitAnimData.dic_mc.TryGetValue(copy, out var template))
        {
            HitAnimData.lst_originmat.Add(copy);
            // The copy is added to the list first, so Count - 1 is its own index: 0 for the first
            // material. The scale of this first mesh serves the whole template.
            template = Template(copy, HitAnimData.lst_originmat.Count - 1, manager.GetComponentData<NonUniformScale>(e).Value);
            copy.SetColor(ShaderProperties.FresnelCol, new Vector4(1, 0, 0, 1));
            copy.SetFloat(ShaderProperties.FresnelIndensity, 1.45f);
            copy.SetFloat(ShaderProperties.FresnelScale, 0);
            copy.SetFloat(ShaderProperties.FresnelBase, 0);
            copy.SetFloat(ShaderProperties.DoAnim, 0);
            HitAnimData.dic_mc.Add(copy, template);
        }
        // The template is a struct, so numbering this local leaves the cached one unchanged.
        template.id = id++;
        manager.AddComponentData(e, new RefreshAnim { value = false });
        manager.AddComponentData(e, template);
    }

    /// <summary>The rest state of every mesh of one material, from the material's animation settings.</summary>
    private static HitAnimComponent Template(Platform.Assets.MaterialAsset m, int originMatId, Vector3 startScale)
    {
        float animSpeed = m.GetFloat(ShaderProperties.AnimSpeed);
        // The colour flash starts out finished: et is 0.25, equal to becomeAngry * 2 (0.125 * 2),
        // so IsEmissionFinish holds.
        return new HitAnimComponent
        {
            isCopyMat = false,
            isNotDead = false,
            originMatId = originMatId,
            hitType = -1,
            timeTag = 0,
            startScale = startScale,
            maxScale = startScale * m.GetFloat("m_bigFactor"),
            startHSV = new Vector3(0, 0, 1.45f),
            rotateUp = m.GetFloat("m_rotateUp"),
            rotateDown = m.GetFloat("m_rotateDown"),
            upt = m.GetFloat("m_upt"),
            downt = m.GetFloat("m_downt"),
            bigt = m.GetFloat("m_bigt"),
            smallt = m.GetFloat("m_smallt"),
            Swimingt = m.GetFloat("m_swimingt"),
            originSpeed = animSpeed,
            speed = m.GetFloat("m_speedFactor") * animSpeed,
            becomeAngry = 0.125f,
            colourFading = 0.125f,
            upPos = new Vector3(0, m.GetFloat("m_up"), 0),
            downPos = new Vector3(0, m.GetFloat("m_down"), 0),
            et = 0.25f,
            isSwiming = false,
            lifetime = m.GetFloat("m_lifeTime"),
            animTime = 0,
        };
    }
}
