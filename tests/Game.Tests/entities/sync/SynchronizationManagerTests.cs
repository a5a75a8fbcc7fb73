/*
 * Checks the static facade that passes fish ids from outside into the world through a mailbox
 * entity. Posting appends ids to a list on the mailbox, and the next step empties the list and
 * tags the fish with those ids. A removal tag then leads to destruction one step later. The facade
 * finds its systems through World.Default and keeps nothing back, so ids posted without a mailbox
 * or a world are lost. The bed starts without a mailbox, so tests that need one make it first.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Entities;
using QKg;

namespace Game.Tests.entities.sync;

public sealed class SynchronizationManagerTests : IDisposable
{
    private readonly FishWorldBed m_Bed = new(mailbox: false);
    private EntityManager Manager => m_Bed.Manager;

    public void Dispose() => m_Bed.Dispose();

    private Entity Fish(int id) => m_Bed.Fish(id, Vector3.Zero).Root;

    [Fact]
    public void Ids_posted_before_the_mailbox_exists_are_lost()
    {
        var fish = Fish(5);
        SynchronizationManager.AddRemoveIdentify(5);
        SynchronizationManager.AddStateInformIdentify([5]);

        m_Bed.MakeMailbox<SynchronizationAuthoring>();
        // Two steps would be enough to tag and then destroy the fish if the ids had been kept.
        m_Bed.Step(2);

        Assert.False(Manager.HasComponent<RemoveTag>(fish));
        Assert.False(Manager.HasComponent<StateInformTag>(fish));
        Assert.True(Manager.Exists(fish));
    }

    [Fact]
    public void A_ticked_state_notice_reaches_the_mailbox_and_tags_its_fish_once()
    {
        m_Bed.MakeMailbox<SynchronizationAuthoring>();
        var fish = Fish(12);
        var other = Fish(13);
        StateInformManager.AddInform(12, FishStates.Creation, null);
        StateInformManager.AddInform(12, FishStates.Move, null);

        // The tick must come after the mailbox is made, because it is what posts the ids. Both
        // notices for 12 land in the list, duplicates included; the step turns them into one tag.
        StateInformManager.Tick();
        Assert.Equal([12, 12], m_Bed.MailboxList<StateInformIdentifyBufElement>().ToArray().Select(e => e.identify));
        m_Bed.Step();

        Assert.True(Manager.HasComponent<StateInformTag>(fish));
        Assert.False(Manager.HasComponent<StateInformTag>(other));
        // The manager is static and used by other tests as well, so this one clears it before
        // leaving.
        StateInformManager.Clear();
    }

    [Fact]
    public void The_mailbox_authoring_makes_the_tag_and_three_empty_lists_and_the_tag_authoring_only_the_tag()
    {
        var full = m_Bed.MakeMailbox<SynchronizationAuthoring>();
        Assert.True(Manager.HasComponent<SynchronizationTag>(full));
        Assert.Equal(0, Manager.GetBuffer<StateInformIdentifyBufElement>(full).Length);
        Assert.Equal(0, Manager.GetBuffer<RemoveIdentifyBufElement>(full).Length);
        Assert.Equal(0, Manager.GetBuffer<DiedIdentifyBufElement>(full).Length);
        Assert.False(Manager.HasComponent<HitIdentifyBufElement>(full));
        // The first mailbox has to go before the second is made, or the posting below could still
        // find its lists.
        Manager.DestroyEntity(full);

        var bare = m_Bed.MakeMailbox<SynchronizationTagAuthoring>();
        Assert.True(Manager.HasComponent<SynchronizationTag>(bare));
        Assert.False(Manager.HasComponent<RemoveIdentifyBufElement>(bare));
        // A mailbox without lists takes no ids and does not fail.
        var fish = Fish(5);
        SynchronizationManager.AddRemoveIdentify(5);
        m_Bed.Step();
        Assert.False(Manager.HasComponent<RemoveTag>(fish));
    }

    [Fact]
    public void A_removal_posted_twice_tags_the_fish_once_at_the_end_of_the_frame_and_destroys_it_at_the_end_of_the_next()
    {
        m_Bed.MakeMailbox<SynchronizationAuthoring>();
        var fish = m_Bed.Fish(5, Vector3.Zero, FishWorldBed.FishMaterial());
        var other = Fish(6);
        // One id through the single overload and one through the list overload, so the list holds
        // 2 entries and both paths are covered. The duplicate must not upset the tagging.
        SynchronizationManager.AddRemoveIdentify(5);
        SynchronizationManager.AddRemoveIdentify([5]);
        Assert.Equal(2, m_Bed.MailboxList<RemoveIdentifyBufElement>().Length);

        m_Bed.Step();
        Assert.True(Manager.HasComponent<RemoveTag>(fish.Root));
        Assert.False(Manager.HasComponent<RemoveTag>(other));
        Assert.Equal(0, m_Bed.MailboxList<RemoveIdentifyBufElement>().Length);

        // The tag from the previous step is acted on only now, so a fish remains for one more
        // frame after being marked. Its holder and mesh go with it.
        m_Bed.Step();
        Assert.False(Manager.Exists(fish.Root));
        Assert.False(Manager.Exists(fish.Holder));
        Assert.False(Manager.Exists(fish.Meshes[0]));
        Assert.True(Manager.Exists(other));
    }

    [Fact]
    public void Single_ids_of_0_and_empty_lists_are_ignored_but_a_0_inside_a_list_is_posted_and_tags_like_any_id()
    {
        m_Bed.MakeMailbox<SynchronizationAuthoring>();
        var cell = Fish(0);
        // The single overload treats 0 as no id, while the list overload only looks at whether
        // there is a list with entries. The cast picks the list overload for null.
        SynchronizationManager.AddStateInformIdentify(0);
        SynchronizationManager.AddStateInformIdentify(new List<int>());
        SynchronizationManager.AddStateInformIdentify((List<int>?)null);
        Assert.Equal(0, m_Bed.MailboxList<StateInformIdentifyBufElement>().Length);

        SynchronizationManager.AddStateInformIdentify([0, 9]);
        Assert.Equal([0, 9], m_Bed.MailboxList<StateInformIdentifyBufElement>().ToArray().Select(e => e.identify));
        m_Bed.Step();
        Assert.True(Manager.HasComponent<StateInformTag>(cell));
    }

    [Fact]
    public void Every_entity_carrying_a_listed_id_is_tagged_and_ids_without_a_fish_are_dropped_with_the_list()
    {
        m_Bed.MakeMailbox<SynchronizationAuthoring>();
        // Ids need not be unique among entities, so one posted id can tag several of them. The 77
        // matches nothing yet.
        var first = Fish(4);
        var second = Fish(4);
        SynchronizationManager.AddStateInformIdentify([4, 77]);

        m_Bed.Step();

        Assert.True(Manager.HasComponent<StateInformTag>(first));
        Assert.True(Manager.HasComponent<StateInformTag>(second));
        Assert.Equal(0, m_Bed.MailboxList<StateInformIdentifyBufElement>().Length);
        // Created after the list was emptied, so it shows that an unmatched id does not wait for
        // its fish to appear.
        var late = Fish(77);
        m_Bed.Step();
        Assert.False(Manager.HasComponent<StateInformTag>(late));
    }

    [Fact]
    public void The_facade_follows_the_default_world_and_drops_postings_without_one()
    {
        m_Bed.MakeMailbox<SynchronizationAuthoring>();
        var removal = SynchronizationManager.SyncRemoveSys();
        Assert.Same(m_Bed.World.GetExistingSystem<SynchronizationRemoveSystem>(), removal);
        Assert.Same(removal, SynchronizationManager.SyncRemoveSys());

        World.Default = null;
        // With no default world this posting has nowhere to go and must not throw. It is not held
        // back either: the list is still empty once the world is restored.
        SynchronizationManager.AddRemoveIdentify(3);
        Assert.Null(SynchronizationManager.SyncStateSys());
        World.Default = m_Bed.World;
        Assert.Equal(0, m_Bed.MailboxList<RemoveIdentifyBufElement>().Length);
    }

    [Fact]
    public void The_dormant_hit_consumer_moves_hit_fish_to_the_removal_list()
    {
        m_Bed.MakeMailbox<SynchronizationAuthoring>();
        // The authoring makes no hit list, so the test adds one. Source and target differ, so the
        // result shows that destID is what gets removed.
        Manager.AddBuffer<HitIdentifyBufElement>(m_Bed.Mailbox).Add(new HitIdentifyBufElement { srcID = 100, destID = 8 });
        // Created and updated by hand instead of through a step, which would also consume the
        // removal list before it could be read.
        var hits = m_Bed.World.CreateSystem<SynchronizationHitSystem>();

        hits.Update();

        Assert.Equal(0, m_Bed.MailboxList<HitIdentifyBufElement>().Length);
        Assert.Equal([8], m_Bed.MailboxList<RemoveIdentifyBufElement>().ToArray().Select(e => e.identify));
    }
}
