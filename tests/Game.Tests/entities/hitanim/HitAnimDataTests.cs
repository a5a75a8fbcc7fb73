/*
 * Covers the materials and data behind the hit animation. Equipping gives meshes of one source
 * material a shared copy to draw with, and a hit swaps that copy for a flash material found by a
 * MatTimeTag of source, time and type. HitAnimData keeps the copies, the flashes and their
 * reference counts in static state, so meshes that share a key share a flash, and the last to let
 * go destroys it. The final tests cover the colour sets and the blend that writes them into a
 * material.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Entities;
using QKg;

namespace Game.Tests.entities.hitanim;

public sealed class HitAnimDataTests : IDisposable
{
    private readonly FishWorldBed m_Bed = new();
    private EntityManager Manager => m_Bed.Manager;

    public void Dispose() => m_Bed.Dispose();

    [Fact]
    public void Equip_gives_a_mesh_the_shared_copy_and_the_template_of_the_first_mesh_of_its_material()
    {
        var material = FishWorldBed.FishMaterial(lifeTime: 0.7f);
        var first = m_Bed.Fish(1, Vector3.Zero, new Vector3(2), material);
        // Stepping between the two fish makes the first one set the template for the material.
        m_Bed.Step();
        var second = m_Bed.Fish(2, Vector3.Zero, new Vector3(5), material);
        m_Bed.Step();

        var copy = HitAnimData.GetCopyMat(material);
        Assert.NotSame(material, copy);
        Assert.Same(copy, m_Bed.MaterialOf(first.Meshes[0]));
        Assert.Same(copy, m_Bed.MaterialOf(second.Meshes[0]));
        Assert.Equal([copy], HitAnimData.lst_originmat);

        var a = m_Bed.Anim(first.Meshes[0]);
        var b = m_Bed.Anim(second.Meshes[0]);
        Assert.Equal((0, 1), (a.id, b.id));
        // The second fish has a scale of 5 but reports 2: values are worked out for the first mesh
        // of a material and reused for later ones. Only the id differs from mesh to mesh.
        Assert.Equal(new Vector3(2), b.startScale);
        Assert.Equal(new Vector3(3), b.maxScale);
        Assert.Equal((-1, 0, false, 0.25f, 0.7f, 1f, 3f), (b.hitType, b.originMatId, b.isCopyMat, b.et, b.lifetime, b.originSpeed, b.speed));
        Assert.Equal((new Vector3(0, 1, 0), new Vector3(0, -0.5f, 0)), (b.upPos, b.downPos));
        Assert.True(b.IsEmissionFinish());
        Assert.False(Manager.GetComponentData<RefreshAnim>(second.Meshes[0]).value);

        // The copy is written once, for the first mesh; the source material is left as it was.
        Assert.Equal((new Vector4(1, 0, 0, 1), 1.45f, 0f, 0f, 0f),
            (copy.GetColor(ShaderProperties.FresnelCol), copy.GetFloat(ShaderProperties.FresnelIndensity),
             copy.GetFloat(ShaderProperties.FresnelScale), copy.GetFloat(ShaderProperties.FresnelBase), copy.GetFloat(ShaderProperties.DoAnim)));
        Assert.False(material.HasProperty(ShaderProperties.FresnelCol));
    }

    /// <summary>
    /// Equipping needs the FishTag two levels above the mesh. A mesh that fails this is not written
    /// off but looked at again in later updates, so adding the tag afterwards is enough.
    /// </summary>
    [Fact]
    public void A_mesh_whose_grandparent_is_no_fish_root_is_not_equipped_until_it_is()
    {
        var fish = m_Bed.Fish(1, Vector3.Zero, FishWorldBed.FishMaterial());
        Manager.RemoveComponent<FishTag>(fish.Root);
        m_Bed.Step(2);
        Assert.False(Manager.HasComponent<HitAnimComponent>(fish.Meshes[0]));

        Manager.AddComponent<FishTag>(fish.Root);
        m_Bed.Step();
        Assert.True(Manager.HasComponent<HitAnimComponent>(fish.Meshes[0]));
    }

    [Fact]
    public void Two_fish_of_one_material_hit_in_one_frame_share_a_flash_material_destroyed_when_both_let_it_go()
    {
        var material = FishWorldBed.FishMaterial(lifeTime: 0.2f);
        var a = m_Bed.Fish(1, Vector3.Zero, material);
        var b = m_Bed.Fish(2, Vector3.Zero, material);
        m_Bed.Step();

        // Both hits come before one step, so both restarts carry the same time. With the same
        // source and type as well, the keys are equal, and the second mesh raises the count to 2
        // instead of making a material.
        m_Bed.Hit(a);
        m_Bed.Hit(b);
        m_Bed.Step();

        var flash = m_Bed.MaterialOf(a.Meshes[0])!;
        Assert.Same(flash, m_Bed.MaterialOf(b.Meshes[0]));
        Assert.NotSame(HitAnimData.GetCopyMat(material), flash);
        Assert.True(flash.IsKeywordEnabled(ShaderProperties.FresnelKeyword));
        var tag = m_Bed.Anim(a.Meshes[0]).matTag;
        Assert.Equal(2, HitAnimData.dic_matCount[tag]);

        // One fish returns early: its reference goes, the material stays with the other.
        HitAnimData.ResetMaterial(0, tag, a.Meshes[0], Manager);
        Assert.Equal(1, HitAnimData.dic_matCount[tag]);
        Assert.False(RenderMaterials.IsDestroyed(flash));

        HitAnimData.ResetMaterial(0, tag, b.Meshes[0], Manager);
        Assert.False(HitAnimData.dic_newmat.ContainsKey(tag));
        Assert.True(RenderMaterials.IsDestroyed(flash));
        // A destroyed material may still be registered, but its handle then resolves to null, so a
        // stale reference does not bring it back.
        Assert.Null(RenderMaterials.Resolve(RenderMaterials.Register(flash)));
        // A mesh already on the copy releases nothing.
        HitAnimData.RevertMaterial(tag);
        HitAnimData.ResetMaterial(0, default, b.Meshes[0], Manager);
    }

    /// <summary>
    /// One frame between the hits gives different times and so different keys. The 1 s run keeps
    /// the first flash alive until the second is made, which is why two entries remain.
    /// </summary>
    [Fact]
    public void Fish_hit_in_different_frames_get_flash_materials_of_their_own()
    {
        var material = FishWorldBed.FishMaterial(lifeTime: 1f);
        var a = m_Bed.Fish(1, Vector3.Zero, material);
        var b = m_Bed.Fish(2, Vector3.Zero, material);
        m_Bed.Step();
        m_Bed.Hit(a);
        m_Bed.Step();
        m_Bed.Hit(b);
        m_Bed.Step();

        Assert.NotSame(m_Bed.MaterialOf(a.Meshes[0]), m_Bed.MaterialOf(b.Meshes[0]));
        Assert.Equal(2, HitAnimData.dic_newmat.Count);
    }

    [Fact]
    public void The_colour_table_answers_the_first_set_of_a_name_the_hit_set_of_the_time_of_day_and_null_for_others()
    {
        var table = ColourTable.Add();
        // A second set named day with a base of 9 must not win; the lookup returns the first
        // match.
        table.dataItems.Add(new ColorDataItem { name = "day", _data = new ColorData { _fresnelBase = 9 } });
        Assert.Same(table, HitColorData._instance);
        Assert.Equal(ColourTable.Day, table.GetData("day")!._fresnelBase);
        Assert.Null(table.GetData("dusk"));
        Assert.Same(table.GetData("day"), table.GetHitColor());
        SceneEnvUtility._period = 1;
        Assert.Same(table.GetData("night"), table.GetHitColor());

        var copy = table.GetData("day")!.Clone();
        // Clone has to give an independent set, or blending on a clone would change the table for
        // later hits.
        copy._fresnelBase = 5;
        Assert.Equal(ColourTable.Day, table.GetData("day")!._fresnelBase);
    }

    /// <summary>
    /// At a quarter of the way, the base is 0 + 4 * 0.25 = 1, the scale 2 + 4 * 0.25 = 3 and the
    /// intensity 1 + 2 * 0.25 = 1.5. The emission colour differs between the sets as well but must
    /// not be written.
    /// </summary>
    [Fact]
    public void Lerp_clamps_and_only_the_four_fresnel_values_reach_the_material()
    {
        var a = new ColorData { _fresnelBase = 0, _fresnelScale = 2, _fresnelIndensity = 1, _fresnelCol = Vector4.Zero, _emissionCol = Vector4.One };
        var b = new ColorData { _fresnelBase = 4, _fresnelScale = 6, _fresnelIndensity = 3, _fresnelCol = Vector4.One, _emissionCol = Vector4.Zero };
        var mat = FishWorldBed.FishMaterial();

        CtrColorDate.LerpSetMat(mat, a, b, 0.25f);
        Assert.Equal((1f, 3f, 1.5f, new Vector4(0.25f)), (mat.GetFloat(ShaderProperties.FresnelBase), mat.GetFloat(ShaderProperties.FresnelScale),
            mat.GetFloat(ShaderProperties.FresnelIndensity), mat.GetColor(ShaderProperties.FresnelCol)));
        Assert.False(mat.HasProperty(ShaderProperties.EmissionColor));
        // Unclamped, a factor of 7 would give 28 and a factor of -1 would give -4; the results
        // stop at the end values 4 and 0.
        Assert.Equal(4, CtrColorDate.Lerp(a, b, 7)._fresnelBase);
        Assert.Equal(0, CtrColorDate.Lerp(a, b, -1)._fresnelBase);
    }
}
