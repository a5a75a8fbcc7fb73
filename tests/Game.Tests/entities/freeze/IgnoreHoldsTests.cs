/*
 * Checks who may let a fish move again when several causes hold it still. IgnoreTag is the shared
 * effect, and owner tags such as IgnoreByFreezeTag and IgnoreByStopTag record the causes. Hold
 * sets an owner tag along with IgnoreTag; Release drops the owner tag and takes IgnoreTag away
 * only if no other owner is left. The first tests call IgnoreHolds directly on bare entities, and
 * the later ones run overlapping freezes and stops through EntityCommonManager and whole frames.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Entities;
using QKg;

namespace Game.Tests.entities.freeze;

public sealed class IgnoreHoldsTests : IDisposable
{
    private readonly FishWorldBed m_Bed = new();
    private EntityManager Manager => m_Bed.Manager;

    public IgnoreHoldsTests() => ColourTable.Add();

    public void Dispose() => m_Bed.Dispose();

    private bool Still(Entity e) => Manager.HasComponent<IgnoreTag>(e);

    /// <summary>
    /// The columns are whether the freeze or the stop lets go, what else is on the entity, and
    /// whether IgnoreTag stays. A waiting FreezeTag counts only against the stop: if the stop
    /// dropped IgnoreTag then, the fish could move before the order is taken.
    /// </summary>
    public static TheoryData<bool, Type?, bool> Releases => new()
    {
        // The freeze lets go: only another owner keeps the fish still.
        { true, null, false },
        { true, typeof(IgnoreByStopTag), true },
        { true, typeof(NearDieComponent), true },
        { true, typeof(RemoveTag), true },
        { true, typeof(IgnoreStandingTag), true },
        // A newer freeze order is the freeze's own business: it holds the fish again when it is taken.
        { true, typeof(FreezeTag), false },
        // The stop lets go.
        { false, null, false },
        { false, typeof(IgnoreByFreezeTag), true },
        { false, typeof(FreezeTag), true },
        { false, typeof(NearDieComponent), true },
        { false, typeof(RemoveTag), true },
    };

    [Theory]
    [MemberData(nameof(Releases))]
    public void Letting_go_of_one_hold_keeps_the_ignore_tag_while_another_owner_holds_the_fish(bool freeze, Type? other, bool stillAfter)
    {
        var e = Manager.CreateEntity(typeof(Translation));
        if (freeze) IgnoreHolds.Hold<IgnoreByFreezeTag>(Manager, e);
        else IgnoreHolds.Hold<IgnoreByStopTag>(Manager, e);
        if (other != null) Manager.AddComponent(e, ComponentType.ReadWrite(other));

        if (freeze) IgnoreHolds.Release<IgnoreByFreezeTag>(Manager, e);
        else IgnoreHolds.Release<IgnoreByStopTag>(Manager, e);

        Assert.Equal(stillAfter, Still(e));
        // The releasing owner's tag goes in each case, even when IgnoreTag stays, or the last
        // owner to let go could not free the fish.
        Assert.False(Manager.HasComponent(e, ComponentType.ReadOnly(freeze ? typeof(IgnoreByFreezeTag) : typeof(IgnoreByStopTag))));
    }

    [Fact]
    public void A_fish_its_template_holds_still_stays_still_after_a_freeze()
    {
        // IgnoreTag without an owner tag stands for a fish that is meant to stay still. The first
        // Hold has to notice this and add IgnoreStandingTag, since afterwards the origin of
        // IgnoreTag could no longer be told.
        var e = Manager.CreateEntity(typeof(Translation), typeof(IgnoreTag));

        IgnoreHolds.Hold<IgnoreByFreezeTag>(Manager, e);
        // A repeated Hold must not lose or blur that standing mark.
        IgnoreHolds.Hold<IgnoreByFreezeTag>(Manager, e);
        IgnoreHolds.Release<IgnoreByFreezeTag>(Manager, e);

        Assert.True(Still(e));
        Assert.True(Manager.HasComponent<IgnoreStandingTag>(e));
    }

    /// <summary>A fish frozen until 0.3 s from now, so that it thaws in the seventh frame after the order.</summary>
    private FishWorldBed.FishTree FrozenFish()
    {
        var fish = m_Bed.Fish(2, Vector3.Zero, FishWorldBed.FishMaterial());
        m_Bed.Step();
        Manager.AddComponentData(fish.Root, new FreezeTag { time = SynchronizationTimeManager.GetServerTime() + 0.3 });
        return fish;
    }

    [Fact]
    public void The_end_of_a_stop_through_the_facade_does_not_move_a_frozen_fish_and_the_thaw_then_does()
    {
        var fish = FrozenFish();
        m_Bed.Step(2);
        // The facade turns a request for IgnoreTag into the stop's own hold, which shows as
        // IgnoreByStopTag after the step. Removing IgnoreTag the same way ends only that hold and
        // leaves the freeze's in place.
        EntityCommonManager.AddTag<IgnoreTag>(fish.Root);
        m_Bed.Step();
        Assert.True(Manager.HasComponent<IgnoreByStopTag>(fish.Root));

        EntityCommonManager.RemoveComponentData<IgnoreTag>(fish.Root);
        m_Bed.Step();
        Assert.False(Manager.HasComponent<IgnoreByStopTag>(fish.Root));
        Assert.True(Still(fish.Root));

        // Twenty frames of 1/30 s are about 0.67 s, well past the 0.3 s freeze.
        m_Bed.Step(20);
        Assert.False(Manager.HasComponent<FrozenTag>(fish.Meshes[0]));
        Assert.False(Still(fish.Root));
    }

    /// <summary>
    /// The reverse overlap: the freeze ends first, and the stop alone must keep IgnoreTag on until
    /// it is ended as well.
    /// </summary>
    [Fact]
    public void A_thaw_does_not_move_a_stopped_fish_and_the_end_of_the_stop_then_does()
    {
        var fish = FrozenFish();
        EntityCommonManager.AddTag<IgnoreTag>(fish.Root);
        m_Bed.Step(20);
        Assert.False(Manager.HasComponent<FrozenTag>(fish.Meshes[0]));
        Assert.True(Still(fish.Root));

        EntityCommonManager.RemoveComponentData<IgnoreTag>(fish.Root);
        m_Bed.Step();

        Assert.False(Still(fish.Root));
    }

    [Fact]
    public void A_stop_ended_before_a_waiting_freeze_order_is_taken_leaves_the_fish_to_the_freeze()
    {
        var fish = m_Bed.Fish(4, Vector3.Zero, FishWorldBed.FishMaterial());
        EntityCommonManager.AddTag<IgnoreTag>(fish.Root);
        m_Bed.Step();
        EntityCommonManager.AddComponentData(fish.Root, new FreezeTag { time = SynchronizationTimeManager.GetServerTime() + 5 });
        m_Bed.Step();

        // The order waits on the root when the stop ends; the freeze takes it in the next update.
        EntityCommonManager.RemoveComponentData<IgnoreTag>(fish.Root);
        // Stillness is checked after each frame because the risk is a short gap between the stop's
        // release and the freeze's hold. The end 5 s away rules out a thaw within these frames.
        for (int i = 0; i < 3; i++)
        {
            m_Bed.Step();
            Assert.True(Still(fish.Root));
        }
    }
}
