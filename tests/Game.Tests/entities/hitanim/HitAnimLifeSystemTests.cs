/*
 * Covers what a hit does to an equipped mesh over time. Hit asks for a restart, and the next
 * update's life system picks a flash type, swaps the material and starts the effects. Once both
 * the run and the flash are over, the mesh returns to its shared copy. The tests count frames, hit
 * again during and after a run, check the switch to the struggle speed, and set up frozen meshes
 * by hand to see which flash a restart chooses. Those last tests pause FrozenAnimSystem so that it
 * cannot alter the prepared state.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Entities;
using QKg;

namespace Game.Tests.entities.hitanim;

public sealed class HitAnimLifeSystemTests : IDisposable
{
    private readonly FishWorldBed m_Bed = new();
    private EntityManager Manager => m_Bed.Manager;

    public HitAnimLifeSystemTests() => ColourTable.Add();

    public void Dispose() => m_Bed.Dispose();

    private FishWorldBed.FishTree Equipped(float lifeTime = 0.5f, int meshes = 1)
    {
        var material = FishWorldBed.FishMaterial(lifeTime: lifeTime);
        var fish = m_Bed.Fish(1, Vector3.Zero, Enumerable.Repeat(material, meshes).ToArray());
        // One step equips the meshes; without it a hit would find no animation component to
        // restart.
        m_Bed.Step();
        return fish;
    }

    [Fact]
    public void A_hit_starts_the_three_effects_at_the_end_of_the_next_update_and_returns_to_the_copy_when_run_and_flash_are_over()
    {
        var fish = Equipped(lifeTime: 0.3f);
        var mesh = fish.Meshes[0];
        var copy = m_Bed.MaterialOf(mesh);
        m_Bed.Hit(fish);

        m_Bed.Step();
        var c = m_Bed.Anim(mesh);
        Assert.Equal((0, true, 0f), (c.hitType, c.isCopyMat, c.et));
        // The key of the flash is built from the source material's id, the restart time and the
        // hit type, and it is what later releases the flash.
        Assert.Equal(new MatTimeTag(0, c.timeTag, 0), c.matTag);
        Assert.NotSame(copy, m_Bed.MaterialOf(mesh));
        Assert.False(Manager.GetComponentData<RefreshAnim>(mesh).value);
        Assert.True(Manager.HasComponent<HitNormal>(mesh));
        Assert.True(Manager.HasComponent<HitEmission>(mesh));
        // The shake has started on the holder and its tag is gone again only after the next update.
        Assert.True(Manager.HasComponent<HitSharkTag>(mesh));

        int frames = 0;
        // The cap keeps a mesh that never returns from hanging the test; the frame check below
        // then fails with 100.
        while (m_Bed.Anim(mesh).isCopyMat && frames < 100)
        {
            m_Bed.Step();
            frames++;
        }
        c = m_Bed.Anim(mesh);
        // The flash is over after 13 steps, the 0.3 s run after 9 frames: the next life pass puts the copy back.
        Assert.Equal(14, frames);
        Assert.Equal((-1, default(MatTimeTag)), (c.hitType, c.matTag));
        Assert.Same(copy, m_Bed.MaterialOf(mesh));
        Assert.False(Manager.HasComponent<HitNormal>(mesh));
        Assert.False(Manager.HasComponent<HitEmission>(mesh));
        Assert.Empty(HitAnimData.dic_newmat);
    }

    /// <summary>
    /// A hit while the mesh already has its flash must not take a second reference. With a count of
    /// 2 and only one release at the end, the material would never be destroyed.
    /// </summary>
    [Fact]
    public void A_second_hit_during_the_run_restarts_the_flash_but_keeps_the_run_and_its_flash_material()
    {
        var fish = Equipped(lifeTime: 1f);
        var mesh = fish.Meshes[0];
        m_Bed.Hit(fish);
        m_Bed.Step(5);
        var before = m_Bed.Anim(mesh);
        var flash = m_Bed.MaterialOf(mesh);
        Assert.True(before.et > 0);

        m_Bed.Hit(fish);
        m_Bed.Step();

        var after = m_Bed.Anim(mesh);
        // A growing animTime shows that the run went on; a restarted run would have fallen back
        // towards zero.
        Assert.True(after.animTime > before.animTime);
        Assert.Equal(before.matTag, after.matTag);
        Assert.Same(flash, m_Bed.MaterialOf(mesh));
        Assert.Equal(1, HitAnimData.dic_matCount[after.matTag]);
    }

    [Fact]
    public void A_hit_after_the_mesh_returned_to_the_copy_takes_a_new_flash_material_keyed_by_the_new_time()
    {
        var fish = Equipped(lifeTime: 0.1f);
        m_Bed.Hit(fish);
        // Twenty frames outlast both the 0.1 s run and the 13 steps of flash, so the mesh is back
        // on the copy before the second hit.
        m_Bed.Step(20);
        var first = m_Bed.Anim(fish.Meshes[0]);
        Assert.False(first.isCopyMat);

        m_Bed.Hit(fish);
        m_Bed.Step();
        var second = m_Bed.Anim(fish.Meshes[0]);
        Assert.True(second.isCopyMat);
        Assert.True(second.matTag.time > 0);
        // A single entry means the first flash was released on return and did not pile up beside
        // the new one.
        Assert.Single(HitAnimData.dic_newmat);
    }

    /// <summary>
    /// The speed goes from the mesh's originSpeed of 1 to its speed of 3 when a fifth of the run
    /// has passed. The offset is set together with it.
    /// </summary>
    [Fact]
    public void The_struggle_keeps_the_normal_speed_until_upt_then_switches_once_to_the_struggle_speed()
    {
        var fish = Equipped(lifeTime: 1f);
        var mesh = fish.Meshes[0];
        m_Bed.Hit(fish);
        m_Bed.Step(2);
        var flash = m_Bed.MaterialOf(mesh)!;
        Assert.Equal((1f, 0f), (flash.GetFloat(ShaderProperties.AnimSpeed), flash.GetFloat(ShaderProperties.AnimOffset)));

        // upt is 0.2 of the 1 s run; frames are 1/30 s.
        while (m_Bed.Anim(mesh).animTime / 1f < 0.2f) m_Bed.Step();
        var c = m_Bed.Anim(mesh);
        Assert.True(c.isSwiming);
        Assert.Equal(3f, flash.GetFloat(ShaderProperties.AnimSpeed));
        float offset = flash.GetFloat(ShaderProperties.AnimOffset);
        Assert.InRange(offset, 0f, 1f);

        m_Bed.Step(3);
        // An unchanged offset after three more frames shows that the switch is not worked out
        // again; otherwise it would follow the time and the animation would jump.
        Assert.Equal(offset, flash.GetFloat(ShaderProperties.AnimOffset));
    }

    /// <summary>
    /// Turning t from 3 to -3 moves the result from 0.5 to 1.5, mirrored about 1, so the sign of
    /// the time is kept and a negative time can give more than 1. Equal speeds give 1.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f, 4f, 3f, 0.5f)]
    [InlineData(2f, 1f, 4f, -3f, 1.5f)]
    [InlineData(2f, 1f, 1f, 5f, 1f)]
    public void The_switch_offset_keeps_the_sign_of_the_elapsed_phase(float duration, float oldSpeed, float newSpeed, float t, float expected) =>
        Assert.Equal(expected, HitAnimStruggleSystem.SwitchOffset(duration, oldSpeed, newSpeed, t), 5);

    [Fact]
    public void The_first_restart_after_a_freeze_order_takes_the_ice_flash_with_the_old_DoAnim_and_drops_the_flash_tag_at_once()
    {
        var fish = Equipped();
        var mesh = fish.Meshes[0];
        var copy = m_Bed.MaterialOf(mesh)!;
        // A value that stands out on the copy shows below that the restart carries DoAnim over to
        // the new flash.
        copy.SetFloat(ShaderProperties.DoAnim, 0.75f);
        // The freeze look would write its own moment into the new flash in the same update.
        m_Bed.Pause<FrozenAnimSystem>();
        Manager.AddComponent<HitEmission>(mesh);
        Manager.AddComponentData(mesh, new FrozenTag(1000));
        m_Bed.Hit(fish);

        m_Bed.Step();

        var c = m_Bed.Anim(mesh);
        var flash = m_Bed.MaterialOf(mesh)!;
        Assert.Equal((1, true, 1), (c.hitType, c.isCopyMat, c.matTag.type));
        Assert.Equal(0.75f, flash.GetFloat(ShaderProperties.DoAnim));
        Assert.Equal(new Vector4(ColourTable.Ice * 10), flash.GetColor(ShaderProperties.EmissionColor));
        // Removed at once, and not added again: the mesh carried it when the update began.
        Assert.False(Manager.HasComponent<HitEmission>(mesh));
        Assert.NotSame(copy, flash);
    }

    /// <summary>
    /// The type changes to 2 only if lifeTime is below frozenEndTime and the flash tag is there:
    /// 0.5 against 2 switches, 3 against 2 does not.
    /// </summary>
    [Theory]
    // Freeze running, flash tag present, not yet SuperRepel: switch to a type-2 flash and let the old one go.
    [InlineData(0.5f, 2f, true, 1, 2)]
    // Freeze look past its end: only the flash restarts.
    [InlineData(3f, 2f, true, 1, 1)]
    // No flash tag: only the flash restarts.
    [InlineData(0.5f, 2f, false, 1, 1)]
    public void A_hit_on_a_frozen_mesh_switches_to_the_repel_flash_only_while_the_freeze_runs(float lifeTime, float endTime, bool emission, int before, int after)
    {
        var fish = Equipped();
        // The tag made below has canHit set and frozenEndRealTime left at zero, so a running
        // freeze look could take it as over and thaw the mesh within this update.
        m_Bed.Pause<FrozenAnimSystem>();
        var mesh = fish.Meshes[0];
        var c = m_Bed.Anim(mesh);
        var oldTag = new MatTimeTag(c.originMatId, 0.001f, before);
        // This creates the flash and takes its one reference. The mesh's material, hitType,
        // isCopyMat and matTag must then all describe it, or the switch would release a different
        // entry.
        var old = HitAnimData.GetMaterial(c.originMatId, oldTag, default);
        MeshMaterial.Set(Manager, mesh, old);
        c.hitType = before;
        c.isCopyMat = true;
        c.matTag = oldTag;
        Manager.SetComponentData(mesh, c);
        Manager.AddComponentData(mesh, new FrozenTag { lifeTime = lifeTime, frozenEndTime = endTime, canHit = true });
        if (emission) Manager.AddComponent<HitEmission>(mesh);
        m_Bed.Hit(fish);

        m_Bed.Step();

        c = m_Bed.Anim(mesh);
        Assert.Equal(after, c.hitType);
        // The old flash is destroyed exactly when the type changes, since the mesh held its only
        // reference; otherwise the mesh keeps the very same material.
        Assert.Equal(after != before, RenderMaterials.IsDestroyed(old));
        Assert.Equal(after == before, ReferenceEquals(old, m_Bed.MaterialOf(mesh)));
    }
}
