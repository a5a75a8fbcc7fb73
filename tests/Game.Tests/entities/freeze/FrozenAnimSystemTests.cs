/*
 * Follows a freeze from the order on the root to the thaw, frame by frame. An order is taken in
 * one update, the life system swaps in the ice flash in the next, the freeze look then blends
 * towards ice, and the thaw waits for both full ice and the server clock. OrderedFish sets up an
 * equipped fish with an order, and StepsUntilThawed counts the frames to the end. The expected
 * frame counts rest on the frame time set in the constructor, so changing that constant changes
 * nearly every number below.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Assets;
using Platform.Entities;
using Platform.Runtime;
using QKg;

namespace Game.Tests.entities.freeze;

public sealed class FrozenAnimSystemTests : IDisposable
{
    // An exact binary fraction, so the blend's steps and the server clock land on exact values.
    private const double Frame = 1.0 / 16.0;

    private readonly FishWorldBed m_Bed = new();
    private readonly ImageAsset m_IceMap = ImageAsset.FromPng("ice", PngBytes.Header(2, 2));
    private EntityManager Manager => m_Bed.Manager;

    public FrozenAnimSystemTests()
    {
        ColourTable.Add();
        // The table has to be added first, because Find looks the ice set up in it. The image
        // gives the ice flash a texture that a test can recognise by reference.
        HitColorData.Find("ice")!._emissionImg = m_IceMap;
        m_Bed.FrameTime = Frame;
    }

    public void Dispose() => m_Bed.Dispose();

    private void Kill(int id) => m_Bed.World.GetExistingSystem<SyncDeadAnimSystem>()!.AddDiedIdentify([id]);

    /// <summary>An equipped fish whose root carries a freeze order ending <paramref name="endFromNow"/> seconds from the server's now.</summary>
    private FishWorldBed.FishTree OrderedFish(double endFromNow, float lifeTime = 1f, int meshes = 1)
    {
        var material = FishWorldBed.FishMaterial(lifeTime: lifeTime);
        var fish = m_Bed.Fish(1, Vector3.Zero, Enumerable.Repeat(material, meshes).ToArray());
        // The meshes must be equipped before the order arrives, since only meshes that carry an
        // animation component are frozen. Repeating one material also makes them share one copy.
        m_Bed.Step();
        Order(fish, endFromNow);
        return fish;
    }

    private void Order(FishWorldBed.FishTree fish, double endFromNow) =>
        Manager.AddComponentData(fish.Root, new FreezeTag { time = SynchronizationTimeManager.GetServerTime() + endFromNow });

    private bool Frozen(Entity mesh) => Manager.HasComponent<FrozenTag>(mesh);

    /// <summary>Steps until the mesh has thawed; the frames that took, or -1 after the limit.</summary>
    private int StepsUntilThawed(Entity mesh, int limit = 100)
    {
        // The count starts at 1 because the check follows the step: a mesh that thaws in the first
        // step gives 1. The limit turns a freeze that never ends into a failed comparison instead
        // of an endless loop.
        for (int frames = 1; frames <= limit; frames++)
        {
            m_Bed.Step();
            if (!Frozen(mesh)) return frames;
        }
        return -1;
    }

    /// <summary>
    /// An end 30 seconds in the past still runs the full course: one update takes the order, one
    /// restarts, four blend and the seventh thaws.
    /// </summary>
    [Fact]
    public void A_freeze_that_has_already_ended_still_blends_to_ice_over_its_length_and_thaws_after_full_ice()
    {
        SynchronizationTimeManager.SynchronizationTime(500);
        var fish = OrderedFish(endFromNow: -30);
        var mesh = fish.Meshes[0];
        var copy = m_Bed.MaterialOf(mesh)!;

        m_Bed.Step();
        Assert.True(Manager.HasComponent<IgnoreTag>(fish.Root));
        Assert.False(Manager.HasComponent<FreezeTag>(fish.Root));
        Assert.Equal(0f, Manager.GetComponentData<FrozenTag>(mesh).lifeTime);

        // The life system's restart gives the ice flash; the look writes the moment of freezing into it.
        m_Bed.Step();
        var flash = m_Bed.MaterialOf(mesh)!;
        Assert.NotSame(copy, flash);
        Assert.Equal((float)Time.GameTime, flash.GetFloat(ShaderProperties.DoAnim));
        Assert.Same(m_IceMap, flash.GetTexture(ShaderProperties.EmissionMap));
        // The shared copy must stay untouched, because other meshes of the same material draw with
        // it and this mesh returns to it after the thaw.
        Assert.Equal(0f, copy.GetFloat(ShaderProperties.DoAnim));

        var seen = new List<(bool Frozen, bool CanHit, float Base)>();
        for (int i = 0; i < 4; i++)
        {
            m_Bed.Step();
            seen.Add((true, Manager.GetComponentData<FrozenTag>(mesh).canHit, flash.GetFloat(ShaderProperties.FresnelBase)));
        }
        // From normal (2) towards ice (1) by lifeTime / 0.2 at 1/16 s a frame; then full ice, which lets the
        // frozen flash that the restart started take its first step in the same update.
        Assert.Equal([false, false, false, true], seen.Select(s => s.CanHit));
        // One frame adds 0.0625 / 0.2 = 0.3125 to the blend, so the base falls from 2 to 1.6875,
        // 1.375 and 1.0625. The fourth frame reaches 0.25 s, past the 0.2 s length, and sets
        // canHit.
        Assert.Equal([1.6875f, 1.375f, 1.0625f], seen.Take(3).Select(s => s.Base), new FloatNear(1e-4f));
        Assert.Equal(HitEmissionAnimSystem.Step, m_Bed.Anim(mesh).et);
        Assert.True(Manager.HasComponent<IgnoreTag>(fish.Root));

        m_Bed.Step();
        Assert.False(Frozen(mesh));
        Assert.Same(copy, m_Bed.MaterialOf(mesh));
        // This mesh held the only reference to the flash, so going back to the copy destroys it.
        Assert.True(RenderMaterials.IsDestroyed(flash));
        var c = m_Bed.Anim(mesh);
        Assert.Equal((false, -1, default(MatTimeTag)), (c.isCopyMat, c.hitType, c.matTag));
        Assert.False(Manager.HasComponent<IgnoreTag>(fish.Root));
        Assert.False(Manager.HasComponent<IgnoreByFreezeTag>(fish.Root));
    }

    /// <summary>
    /// The thaw frame is the later of two moments: frame 7, when the blend allows it, and the frame
    /// in which the server clock reaches the end. An end 0.2 s away passes in frame 4 but waits for
    /// 7, while 2.5 s takes 2.5 * 16 = 40 frames.
    /// </summary>
    [Theory]
    // Order, restart, four looks, then the first end check.
    [InlineData(-5.0, 7)]
    [InlineData(0.2, 7)]
    // The server clock reaches the end 16 frames after the order.
    [InlineData(1.0, 16)]
    [InlineData(2.5, 40)]
    public void The_thaw_comes_with_the_server_clock_but_never_before_full_ice(double endFromNow, int thawFrame)
    {
        SynchronizationTimeManager.SynchronizationTime(1000);
        var fish = OrderedFish(endFromNow);

        Assert.Equal(thawFrame, StepsUntilThawed(fish.Meshes[0]));
        Assert.False(Manager.HasComponent<IgnoreTag>(fish.Root));
    }

    [Fact]
    public void A_second_freeze_does_not_lengthen_a_frozen_mesh_but_is_taken()
    {
        SynchronizationTimeManager.SynchronizationTime(1000);
        var fish = OrderedFish(endFromNow: 1.0, meshes: 2);
        m_Bed.Step(4);
        var before = Manager.GetComponentData<FrozenTag>(fish.Meshes[0]);

        Order(fish, endFromNow: 10);
        m_Bed.Step();

        Assert.False(Manager.HasComponent<FreezeTag>(fish.Root));
        Assert.All(fish.Meshes, m => Assert.Equal(before.frozenEndRealTime, Manager.GetComponentData<FrozenTag>(m).frozenEndRealTime));
        // No new restart is requested, so the running ice flash is not replaced by the second
        // order.
        Assert.False(Manager.GetComponentData<RefreshAnim>(fish.Meshes[0]).value);
        // 16 frames after the first order, as if the second had not come.
        Assert.Equal(11, StepsUntilThawed(fish.Meshes[0]));
        Assert.All(fish.Meshes, m => Assert.False(Frozen(m)));
        Assert.False(Manager.HasComponent<IgnoreTag>(fish.Root));
    }

    /// <summary>
    /// Dying is a second owner of the hold. The thaw removes FrozenTag, but IgnoreTag has to stay
    /// on the root until the fish is gone, or the dying fish would start to move again.
    /// </summary>
    [Fact]
    public void A_frozen_fish_that_is_killed_thaws_while_dying_without_being_let_go_and_dies()
    {
        SynchronizationTimeManager.SynchronizationTime(1000);
        var fish = OrderedFish(endFromNow: 0.5, lifeTime: 2f);
        m_Bed.Step(2);
        Kill(1);

        bool thawedWhileDying = false;
        // The loop ends with the drop, and the cap of 200 frames makes a fish that never dies fail
        // below. The hold is checked after each step, so a gap of a single frame is caught too.
        for (int frame = 0; frame < 200 && m_Bed.Drops.Count == 0; frame++)
        {
            m_Bed.Step();
            Assert.True(Manager.HasComponent<IgnoreTag>(fish.Root));
            thawedWhileDying |= !Frozen(fish.Meshes[0]);
        }

        Assert.True(thawedWhileDying);
        Assert.Equal([1], m_Bed.Drops.Select(d => d.Id));
        m_Bed.Step(2);
        Assert.False(Manager.Exists(fish.Root));
    }

    /// <summary>
    /// Both meshes write to the same material in one update. The value must come from the freeze's
    /// elapsed time and not build up per write: after two looks it is 2 - 2 * 0.3125 = 1.375, not
    /// the result of four.
    /// </summary>
    [Fact]
    public void Meshes_that_share_one_flash_blend_alike_and_thaw_together()
    {
        var fish = OrderedFish(endFromNow: -1, meshes: 2);
        m_Bed.Step(4);
        var flash = m_Bed.MaterialOf(fish.Meshes[0]);
        Assert.Same(flash, m_Bed.MaterialOf(fish.Meshes[1]));
        Assert.Equal(1.375f, flash!.GetFloat(ShaderProperties.FresnelBase), 4);

        m_Bed.Step(3);

        Assert.All(fish.Meshes, m => Assert.False(Frozen(m)));
        Assert.True(RenderMaterials.IsDestroyed(flash));
    }

    private sealed class FloatNear(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => Math.Abs(x - y) <= tolerance;
        /// <summary>
        /// Values within a tolerance count as equal, so no hash of the value could keep equal items
        /// together. A constant keeps the rule that equal items have equal hashes.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
