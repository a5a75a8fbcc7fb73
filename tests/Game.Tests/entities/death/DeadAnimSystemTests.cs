/*
 * Drives the death of fish frame by frame and checks what each stage leaves behind.
 * AddDiedIdentify puts an id in the mailbox buffer and in the static
 * DeadAnimSystem.removeFish_event; the next step empties the mailbox and marks the fish's tree,
 * and later steps advance the animation by 0.02 s each. At its end the fish is dropped once,
 * tagged for removal and the id is released, and one step later its entities are gone. A fish must
 * have been equipped by a step before its death is announced. The remaining tests cover repeated,
 * unmatched, lost and interrupted deaths.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Assets;
using Platform.Entities;
using QKg;

namespace Game.Tests.entities.death;

public sealed class DeadAnimSystemTests : IDisposable
{
    private readonly FishWorldBed m_Bed = new();
    private EntityManager Manager => m_Bed.Manager;

    public void Dispose() => m_Bed.Dispose();

    private SyncDeadAnimSystem Sync => m_Bed.World.GetExistingSystem<SyncDeadAnimSystem>()!;

    /// <summary>A fish equipped by one frame.</summary>
    private FishWorldBed.FishTree EquippedFish(int id, Vector3 at, params MaterialAsset[] materials)
    {
        var fish = m_Bed.Fish(id, at, materials);
        // The death run works on meshes that already carry HitAnimComponent, which this step adds;
        // the check below stops a test early if that did not happen.
        m_Bed.Step();
        Assert.All(fish.Meshes, m => Assert.True(Manager.HasComponent<HitAnimComponent>(m)));
        return fish;
    }

    /// <summary>Steps until "drop" has been raised count times; returns the frames that took (or -1 after the limit).</summary>
    private int StepUntilDrops(int count, int limit = 200)
    {
        // Steps before it looks, so the result counts the step in which the drop came and is at
        // least 1. Drops adds up over the whole test, so count is a total and not a number of new
        // drops.
        for (int frames = 1; frames <= limit; frames++)
        {
            m_Bed.Step();
            if (m_Bed.Drops.Count >= count) return frames;
        }
        return -1;
    }

    [Fact]
    public void A_death_marks_the_tree_then_runs_lifetime_over_the_fixed_step_and_ends_in_one_drop_and_the_removal()
    {
        var material = FishWorldBed.FishMaterial(lifeTime: 0.5f);
        var fish = EquippedFish(5, new Vector3(3, 4, 5), material, material);
        var bystander = EquippedFish(6, Vector3.Zero, material);

        // The id is given twice to show that duplicates within one notice collapse into a single
        // mailbox entry and a single registration.
        Sync.AddDiedIdentify([5, 5]);
        Assert.Equal([5], m_Bed.MailboxList<DiedIdentifyBufElement>().ToArray().Select(e => e.identify));
        Assert.Single(DeadAnimSystem.removeFish_event);

        m_Bed.Step();
        Assert.Equal(0, m_Bed.MailboxList<DiedIdentifyBufElement>().Length);
        Assert.True(Manager.HasComponent<IgnoreTag>(fish.Root));
        Assert.True(Manager.HasComponent<IgnoreTag>(fish.Holder));
        // Root and holder are taken out of by-ignore queries, but the meshes are not tagged; they
        // get only the NearDieComponent that the animation needs.
        Assert.All(fish.Meshes, m => Assert.False(Manager.HasComponent<IgnoreTag>(m)));
        foreach (var e in new[] { fish.Root, fish.Holder }.Concat(fish.Meshes))
            Assert.Equal(new NearDieComponent { diedID = 5, isNew = true }, Manager.GetComponentData<NearDieComponent>(e));
        Assert.False(Manager.HasComponent<NearDieComponent>(bystander.Root));

        // The run ends when it passes bigt + 0.2 (0.8) of its 0.5 s, at 0.02 s an update whatever the frame time.
        Assert.Equal(20, StepUntilDrops(1));
        Assert.Equal([(5, new Vector3(3, 4, 5))], m_Bed.Drops);
        Assert.True(Manager.HasComponent<RemoveTag>(fish.Root));
        Assert.True(Manager.HasComponent<FishDeadAudioTag>(fish.Root));
        foreach (var mesh in fish.Meshes)
        {
            // The mesh is handed back in a neutral state while it still exists: scaled to nothing,
            // its died id reset to -1, and its material back to the shared copy in place of the
            // one used for dying.
            Assert.Equal(Vector3.Zero, Manager.GetComponentData<NonUniformScale>(mesh).Value);
            Assert.Equal(-1, Manager.GetComponentData<NearDieComponent>(mesh).diedID);
            Assert.Same(HitAnimData.GetCopyMat(material), m_Bed.MaterialOf(mesh));
        }
        // The id is released in the same step as the drop, before the entities are gone.
        Assert.Empty(DeadAnimSystem.removeFish_event);

        m_Bed.Step();
        Assert.False(Manager.Exists(fish.Root));
        Assert.All(fish.Meshes, m => Assert.False(Manager.Exists(m)));
        Assert.True(Manager.Exists(bystander.Root));
        // Extra steps show that neither the removal nor a leftover registration raises a second
        // drop.
        m_Bed.Step(5);
        Assert.Single(m_Bed.Drops);
    }

    [Fact]
    public void The_run_rises_and_rolls_the_holder_grows_the_mesh_to_1_2_times_its_maximum_then_shrinks_it_from_the_maximum()
    {
        // With a lifetime of 1 s and 0.02 s an update, the bounds 0.2, 0.4 and 0.6 fall after
        // updates 10, 20 and 30, which are the indices 9, 19 and 29 read below.
        var fish = EquippedFish(5, Vector3.Zero, FishWorldBed.FishMaterial(lifeTime: 1f, upt: 0.2f, downt: 0.4f, bigt: 0.6f));
        var max = m_Bed.Anim(fish.Meshes[0]).maxScale;
        Assert.Equal(new Vector3(1.5f), max);
        Sync.AddDiedIdentify([5]);
        // This step only marks the fish, so index 0 in the lists is the first update of the
        // animation.
        m_Bed.Step();

        var heights = new List<float>();
        var scales = new List<float>();
        float roll = 0;
        // The run should end after about 40 updates, at 0.8 of its lifetime; the bound of 50 keeps
        // a run that does not end from hanging the test.
        for (int i = 0; i < 50 && m_Bed.Drops.Count == 0; i++)
        {
            m_Bed.Step();
            heights.Add(Manager.GetComponentData<Translation>(fish.Holder).Value.Y);
            scales.Add(Manager.GetComponentData<NonUniformScale>(fish.Meshes[0]).Value.X);
            // Read during the loop because the roll goes on changing after the rise, which ends
            // with the tenth update.
            if (i == 9) roll = m_Bed.Anim(fish.Meshes[0]).rotate.Z;
        }

        Assert.Single(m_Bed.Drops);
        // Rising towards m_up (1) over the first fifth, then falling towards m_down (-0.5), then back home.
        Assert.True(heights[9] > 0.5f && heights[9] <= 1f, $"height at the end of the rise: {heights[9]}");
        Assert.True(heights[19] < 0 && heights[19] >= -0.5f, $"height at the end of the fall: {heights[19]}");
        Assert.Equal(0, heights[29], 3);
        Assert.True(roll > 15 && roll <= 30, $"roll at the end of the rise: {roll}");
        // Grow ends just short of 1.2 × 1.5; the shrink starts again from 1.5 and reaches 0.
        Assert.InRange(scales.Take(30).Max(), 1.7f, 1.8f);
        Assert.InRange(scales[30], 1.3f, 1.5f);
        Assert.Equal(0, scales[^1]);
    }

    [Fact]
    public void A_second_notice_during_the_run_is_ignored_and_does_not_restart_it()
    {
        EquippedFish(5, Vector3.Zero, FishWorldBed.FishMaterial(lifeTime: 0.5f));
        Sync.AddDiedIdentify([5]);
        // One step to mark the fish and ten updates, which is half of the 20 that this run takes.
        m_Bed.Step(11);

        Sync.AddDiedIdentify([5]);
        // The refused notice leaves no mailbox entry, because the id is still registered from the
        // first one.
        Assert.Equal(0, m_Bed.MailboxList<DiedIdentifyBufElement>().Length);

        // The ten updates left over from the first notice; a restart would need the full 20 again.
        Assert.Equal(10, StepUntilDrops(1));
        m_Bed.Step(30);
        Assert.Single(m_Bed.Drops);
    }

    [Fact]
    public void A_notice_without_a_mailbox_is_lost_and_registers_nothing()
    {
        var fish = EquippedFish(5, Vector3.Zero, FishWorldBed.FishMaterial());
        // Takes away the buffer that notices are written to, while the fish itself stays alive and
        // equipped.
        Manager.DestroyEntity(m_Bed.Mailbox);

        Sync.AddDiedIdentify([5, 0]);
        m_Bed.Step(3);

        // The id must not be registered when the notice could not be stored: no step would release
        // it, and later notices for it would be refused.
        Assert.Empty(DeadAnimSystem.removeFish_event);
        Assert.False(Manager.HasComponent<NearDieComponent>(fish.Root));
    }

    /// <summary>
    /// The usual end is at bigt + 0.2 of the lifetime. With bigt 0.9 that is 1.1, beyond the run,
    /// so the lifetime itself ends it: 0.5 s at 0.02 s an update makes 25 updates.
    /// </summary>
    [Theory]
    // Phase bounds past the lifetime: the run reaches its end inside the shrink phase.
    [InlineData(0.5f, 0.9f, 25)]
    // A run of no length ends in its first update.
    [InlineData(0f, 0.6f, 1)]
    public void A_run_whose_phases_cannot_be_reached_still_ends_in_one_drop_and_the_removal(float lifeTime, float bigt, int frames)
    {
        var fish = EquippedFish(5, Vector3.One, FishWorldBed.FishMaterial(lifeTime: lifeTime, upt: 0.2f, downt: 0.4f, bigt: bigt));
        Sync.AddDiedIdentify([5]);
        m_Bed.Step();

        Assert.Equal(frames, StepUntilDrops(1));
        Assert.Equal(Vector3.Zero, Manager.GetComponentData<NonUniformScale>(fish.Meshes[0]).Value);
        m_Bed.Step();
        Assert.False(Manager.Exists(fish.Root));
        m_Bed.Step(3);
        Assert.Single(m_Bed.Drops);
    }

    [Fact]
    public void An_id_that_matched_no_fish_is_dropped_so_a_later_death_of_that_id_is_taken()
    {
        var material = FishWorldBed.FishMaterial(lifeTime: 0.1f);
        EquippedFish(5, Vector3.Zero, material);
        Sync.AddDiedIdentify([9]);
        // The step finds no fish with id 9 and releases the id, although no animation ran for it.
        m_Bed.Step();
        Assert.Empty(DeadAnimSystem.removeFish_event);

        EquippedFish(9, Vector3.Zero, material);
        Sync.AddDiedIdentify([9]);
        // The helper returns -1 when no drop comes, so a positive value means that the second
        // notice was accepted.
        Assert.True(StepUntilDrops(1) > 0);
        Assert.Equal(9, m_Bed.Drops[0].Id);
    }

    [Fact]
    public void A_dying_fish_destroyed_another_way_does_not_block_a_later_death_of_its_id()
    {
        var material = FishWorldBed.FishMaterial(lifeTime: 0.5f);
        var first = EquippedFish(5, Vector3.Zero, material);
        Sync.AddDiedIdentify([5]);
        m_Bed.Step(3);
        // Removes the fish by the ordinary route two updates into its run, so the animation cannot
        // reach the end where it would release the id itself.
        SynchronizationManager.AddRemoveIdentify(5);
        m_Bed.Step(2);
        Assert.False(Manager.Exists(first.Root));

        var second = EquippedFish(5, new Vector3(7, 0, 0), material);
        Sync.AddDiedIdentify([5]);
        Assert.True(StepUntilDrops(1) > 0);
        // The single entry at x 7 shows both that the second fish died properly and that the
        // first, cut short, raised no drop.
        Assert.Equal([(5, new Vector3(7, 0, 0))], m_Bed.Drops);
        m_Bed.Step();
        Assert.False(Manager.Exists(second.Root));
    }

    [Fact]
    public void A_scene_refresh_forgets_the_deaths_under_way()
    {
        var material = FishWorldBed.FishMaterial(lifeTime: 0.1f);
        EquippedFish(5, Vector3.Zero, material);
        Sync.AddDiedIdentify([5]);
        m_Bed.Step(2);

        // Clears the static registrations together with the entities, in the middle of a run.
        SceneRefreshManager.Clear();
        Assert.Empty(DeadAnimSystem.removeFish_event);
        Assert.Equal(0, Manager.EntityCount);

        // The refresh destroyed the mailbox along with everything else, so a new one is needed
        // before a notice can be taken.
        m_Bed.MakeMailbox<SynchronizationAuthoring>();
        EquippedFish(5, Vector3.Zero, material);
        Sync.AddDiedIdentify([5]);
        Assert.True(StepUntilDrops(1) > 0);
        Assert.Single(m_Bed.Drops);
    }

    [Fact]
    public void A_fish_root_without_children_is_not_marked()
    {
        // Built by hand with the tag, id and position of a fish but no holder or meshes below it,
        // so an id match alone must not start a death.
        var root = Manager.CreateEntity(typeof(FishTag), typeof(UniqueIDComponent), typeof(Translation));
        Manager.SetComponentData(root, new UniqueIDComponent { identify = 5 });
        Sync.AddDiedIdentify([5]);

        m_Bed.Step(3);

        Assert.False(Manager.HasComponent<NearDieComponent>(root));
        Assert.False(Manager.HasComponent<IgnoreTag>(root));
        Assert.Empty(m_Bed.Drops);
    }
}
