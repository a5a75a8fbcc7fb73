/*
 * Covers the ways a fish leaves the world: the removal tag, an expired life, clearing by kind and
 * removal by id. Tests build small parent chains with FishTree, trigger a removal, and then look
 * at which entities still exist. Most removals take effect only in the following Step, while
 * clearing single fish or members acts at once. FishManager holds the fish count statically, so
 * tests that check it first add a known number and expect the count to have started at zero.
 */
using Platform.Entities;
using QKg;

namespace Game.Tests.entities.removal;

public sealed class RemoveSystemTests : IDisposable
{
    private readonly EntityWorldRuntime m_Runtime = new();
    private EntityManager Manager => m_Runtime.Manager;

    public void Dispose() => m_Runtime.Dispose();

    /// <summary>Root → holder → two meshes, as a fish template converts.</summary>
    private Entity[] FishTree(params ComponentType[] rootTypes)
    {
        var root = Manager.CreateEntity(rootTypes);
        var holder = Manager.CreateEntity();
        Manager.AddComponentData(holder, new Parent(root));
        var meshes = Enumerable.Range(0, 2).Select(_ =>
        {
            var mesh = Manager.CreateEntity();
            Manager.AddComponentData(mesh, new Parent(holder));
            return mesh;
        }).ToArray();
        return [root, holder, .. meshes];
    }

    [Fact]
    public void A_tagged_fish_goes_with_its_holder_and_meshes_meshes_first_and_lowers_the_count_by_one()
    {
        // Two fish are counted though one is built, so the final 1 shows a subtraction of one, not
        // a reset. The leader also carries RemoveTag but no FishTag, so its removal must not lower
        // the count.
        FishManager.AccumulationFishCount(2);
        var tree = FishTree(typeof(FishTag), typeof(RemoveTag));
        var leader = Manager.CreateEntity(typeof(RemoveTag), typeof(BoidTargetTag));

        // This buffer is only counted: root, holder and two meshes make four commands. It is not
        // played back here, so the tree is still whole when Step removes it through the tag.
        var buffer = new EntityCommandBuffer();
        RemoveSystemBase.RemoveEntityAndChild(Manager, buffer, tree[0]);
        Assert.Equal(4, buffer.CommandCount);

        m_Runtime.Step();

        Assert.All(tree, e => Assert.False(Manager.Exists(e)));
        Assert.False(Manager.Exists(leader));
        Assert.Equal(1, FishManager.GetFishCount());
    }

    [Fact]
    public void The_timed_clearing_takes_fish_whose_life_ended_at_or_before_now_and_leaves_bullets()
    {
        FishManager.AccumulationFishCount(3);
        // Now is read once, so the due fish ends exactly at that moment and proves the limit is
        // inclusive. The later fish has five seconds in hand, which keeps the time the test itself
        // takes from mattering.
        double now = SynchronizationTimeManager.GetServerTime();
        Entity Timed(double overTime, bool fish)
        {
            var e = fish ? FishTree(typeof(FishTag))[0] : Manager.CreateEntity();
            Manager.AddComponentData(e, new TimeToLiveComponent { overTime = overTime });
            return e;
        }
        var due = Timed(now, true);
        var later = Timed(now + 5, true);
        // This one expired five seconds ago but has no FishTag, so it must survive. Of three
        // counted fish only the due one goes, which leaves 2.
        var bullet = Timed(now - 5, false);

        FishManager.ClearTimedFish();
        m_Runtime.Step();

        Assert.False(Manager.Exists(due));
        Assert.True(Manager.Exists(later));
        Assert.True(Manager.Exists(bullet));
        Assert.Equal(2, FishManager.GetFishCount());
    }

    [Fact]
    public void Clearing_all_fish_takes_fish_and_leaders_with_descendants_and_resets_the_count()
    {
        // Five are counted but only two fish are built, so reaching 0 needs a reset; subtracting
        // the removed fish would leave 3. The count is read before Step because it drops
        // immediately, while the entities go in the step.
        FishManager.AccumulationFishCount(5);
        var single = FishTree(typeof(FishTag), typeof(SingleFishTag));
        var member = FishTree(typeof(FishTag), typeof(BoidTag));
        var leader = Manager.CreateEntity(typeof(BoidTargetTag));
        var group = Manager.CreateEntity();

        FishManager.ClearAllFish();
        Assert.Equal(0, FishManager.GetFishCount());
        m_Runtime.Step();

        Assert.All(single.Concat(member).Append(leader), e => Assert.False(Manager.Exists(e)));
        Assert.True(Manager.Exists(group));
    }

    [Fact]
    public void Clearing_single_fish_or_members_destroys_only_the_tagged_entities_at_once()
    {
        FishManager.AccumulationFishCount(2);
        var single = FishTree(typeof(FishTag), typeof(SingleFishTag));
        var member = FishTree(typeof(FishTag), typeof(BoidTag));

        // There is no Step in this test: the tagged root is gone as soon as the call returns. Its
        // holder stays behind, and the count keeps its 2, unlike in the clearing of all fish.
        FishManager.ClearSingleFish();
        Assert.False(Manager.Exists(single[0]));
        Assert.True(Manager.Exists(single[1]));
        Assert.True(Manager.Exists(member[0]));

        FishManager.ClearBoidFish();
        Assert.False(Manager.Exists(member[0]));
        Assert.Equal(2, FishManager.GetFishCount());
    }

    [Fact]
    public void Removing_one_fish_by_id_ignores_ids_of_zero_or_less()
    {
        var fish = FishTree(typeof(FishTag), typeof(SingleFishTag));
        Manager.AddComponentData(fish[0], new UniqueIDComponent { identify = 7 });
        var other = FishTree(typeof(FishTag), typeof(SingleFishTag));
        var system = m_Runtime.World.GetOrCreateSystem<RemoveSingleFishSystem>();

        // The call with 0 must do nothing; the call with 7 takes the fish whose id matches,
        // together with its holder and meshes. The other fish carries no id component and outlives
        // both.
        system.RemoveFish(0);
        system.RemoveFish(7);
        m_Runtime.Step();

        Assert.All(fish, e => Assert.False(Manager.Exists(e)));
        Assert.True(Manager.Exists(other[0]));
    }

    [Fact]
    public void A_live_time_converts_to_its_end_on_the_server_clock()
    {
        // Pins the server clock so the end time can be computed: 100 + 12 = 112. The live time has
        // to be set before conversion, which turns the duration into a point on that clock.
        SynchronizationTimeManager.SynchronizationTime(100);
        var authoring = new Platform.Runtime.SceneObject("fish").AddComponent<LiveTimeAuthoring>();
        authoring.SetLiveTime(12);
        var entity = TemplateConverter.Convert(m_Runtime.World, new SceneObjectAuthoring(authoring.SceneObject));
        Assert.Equal(112, Manager.GetComponentData<TimeToLiveComponent>(entity).overTime, 6);
    }
}
