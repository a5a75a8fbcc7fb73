/*
 * Checks the colour flash that a hit plays on a fish's meshes, by stepping a FishWorldBed and
 * reading the flash material and the mesh's animation state. HitEmission marks a mesh whose flash
 * is running, so the tests step until that component disappears and count the updates. Colours
 * come from ColourTable, which the constructor adds before any fish is hit.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Entities;
using QKg;

namespace Game.Tests.entities.hitanim;

public sealed class HitEmissionAnimSystemTests : IDisposable
{
    private readonly FishWorldBed m_Bed = new();
    private EntityManager Manager => m_Bed.Manager;

    public HitEmissionAnimSystemTests() => ColourTable.Add();

    public void Dispose() => m_Bed.Dispose();

    /// <summary>
    /// Returns a fish whose flash has started but not advanced: the step after the hit sets it up
    /// and leaves et at 0, so a caller's first step is the first update. All its meshes are given
    /// the same source material.
    /// </summary>
    private FishWorldBed.FishTree HitFish(int meshes = 1)
    {
        var material = FishWorldBed.FishMaterial(lifeTime: 5f);
        var fish = m_Bed.Fish(1, Vector3.Zero, Enumerable.Repeat(material, meshes).ToArray());
        m_Bed.Step();
        m_Bed.Hit(fish);
        m_Bed.Step();
        return fish;
    }

    [Theory]
    [InlineData(0, ColourTable.Day)]
    [InlineData(1, ColourTable.Night)]
    public void The_flash_rises_to_the_hit_colour_of_the_time_of_day_falls_back_and_takes_14_updates(int period, float peak)
    {
        SceneEnvUtility._period = period;
        var fish = HitFish();
        var mesh = fish.Meshes[0];
        var flash = m_Bed.MaterialOf(mesh)!;

        var bases = new List<float>();
        int updates = 0;
        // The limit of 50 ends the loop if the tag is never removed, so the test fails on the
        // count instead of hanging.
        while (Manager.HasComponent<HitEmission>(mesh) && updates < 50)
        {
            m_Bed.Step();
            updates++;
            bases.Add(flash.GetFloat(ShaderProperties.FresnelBase));
        }

        Assert.Equal(14, updates);
        // Et 0.12 after six updates: 96 % of the way from the resting set to the peak.
        Assert.Equal(ColourTable.Normal + 0.96f * (peak - ColourTable.Normal), bases[5], 4);
        // The peak lies at 0.125, half of 0.25, and 0.12 / 0.125 gives the 96 %. The seventh
        // update reaches 0.14, which is already on the way down.
        Assert.True(bases[6] < bases[5]);
        Assert.Equal(ColourTable.Normal, bases[12], 4);
        Assert.Equal(ColourTable.Normal, bases[13]);
        Assert.Equal(new Vector4(ColourTable.Normal * 10), flash.GetColor(ShaderProperties.EmissionColor));
        // Thirteen updates of 0.02 would make 0.26, but et stops at 0.25. The fourteenth update
        // removes the tag.
        Assert.Equal(0.25f, m_Bed.Anim(mesh).et);
    }

    [Fact]
    public void Meshes_sharing_a_flash_material_all_advance()
    {
        var fish = HitFish(meshes: 2);
        Assert.Same(m_Bed.MaterialOf(fish.Meshes[0]), m_Bed.MaterialOf(fish.Meshes[1]));

        m_Bed.Step(3);

        // Three updates of 0.02 for each mesh: the timer belongs to the mesh, not to the shared
        // material.
        Assert.All(fish.Meshes, m => Assert.Equal(0.06f, m_Bed.Anim(m).et, 5));
    }

    [Fact]
    public void A_finished_flash_on_a_mesh_without_a_flash_material_only_loses_its_tag()
    {
        var fish = m_Bed.Fish(1, Vector3.Zero, FishWorldBed.FishMaterial());
        m_Bed.Step();
        var mesh = fish.Meshes[0];
        var copy = m_Bed.MaterialOf(mesh)!;
        // The tag is added by hand without a hit, so the mesh still has its ordinary material.
        Manager.AddComponent<HitEmission>(mesh);

        m_Bed.Step();

        Assert.False(Manager.HasComponent<HitEmission>(mesh));
        // A base of 0 and no emission property show that no flash colours were written to that
        // material.
        Assert.Equal(0f, copy.GetFloat(ShaderProperties.FresnelBase));
        Assert.False(copy.HasProperty(ShaderProperties.EmissionColor));
    }

    [Fact]
    public void A_frozen_flash_waits_for_full_ice_then_plays_ice_to_hit_to_ice_and_ends_in_repel()
    {
        var fish = HitFish();
        var mesh = fish.Meshes[0];
        var flash = m_Bed.MaterialOf(mesh)!;
        // Full ice is set by hand here.
        m_Bed.Pause<FrozenAnimSystem>();
        // canHit stays false here, and with FrozenAnimSystem paused it changes only where the test
        // sets it.
        Manager.AddComponentData(mesh, new FrozenTag { lifeTime = 0.5f, frozenEndTime = 5f });

        m_Bed.Step(3);
        Assert.Equal(0f, m_Bed.Anim(mesh).et);

        var frozen = Manager.GetComponentData<FrozenTag>(mesh);
        frozen.canHit = true;
        // The component is a struct, so the changed copy has to be written back.
        Manager.SetComponentData(mesh, frozen);
        int updates = 0;
        while (Manager.HasComponent<HitEmission>(mesh) && updates < 50)
        {
            m_Bed.Step();
            updates++;
        }

        // The count equals that of an unfrozen flash, so the waiting steps used up none of it.
        Assert.Equal(14, updates);
        Assert.Equal(ColourTable.Ice, flash.GetFloat(ShaderProperties.FresnelBase));
        Assert.Equal(new Vector4(ColourTable.Ice * 10), flash.GetColor(ShaderProperties.EmissionColor));
        Assert.Equal(1, m_Bed.Anim(mesh).hitType);
    }
}
