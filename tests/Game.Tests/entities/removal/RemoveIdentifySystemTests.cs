/*
 * Checks the system that destroys fish by id. Ids are posted to a buffer on a mailbox entity, and
 * a step of the world takes the list, removes matching fish with their children and empties the
 * buffer. FishCounter is shared static state that the removal lowers.
 */
using Platform.Entities;
using QKg;

namespace Game.Tests.entities.removal;

public sealed class RemoveIdentifySystemTests : IDisposable
{
    private readonly SteppedWorld m_World = new();
    private readonly Entity m_Mailbox;
    private EntityManager Manager => m_World.Manager;

    /// <summary>
    /// The mailbox has to carry both the tag and the buffer before ids can be posted.
    /// </summary>
    public RemoveIdentifySystemTests()
    {
        m_World.Add<RemoveIdentifySystem>();
        m_Mailbox = Manager.CreateEntity(typeof(SynchronizationTag));
        Manager.AddBuffer<RemoveIdentifyBufElement>(m_Mailbox);
    }

    public void Dispose() => m_World.Dispose();

    /// <summary>A fish root with the id, a holder and a mesh under it.</summary>
    private Entity[] Fish(int id)
    {
        var root = Manager.CreateEntity(typeof(FishTag), typeof(UniqueIDComponent));
        Manager.SetComponentData(root, new UniqueIDComponent { identify = id });
        var holder = Manager.CreateEntity();
        Manager.AddComponentData(holder, new Parent(root));
        var mesh = Manager.CreateEntity();
        Manager.AddComponentData(mesh, new Parent(holder));
        return [root, holder, mesh];
    }

    /// <summary>
    /// Fetched anew on each access, so no buffer handle is kept across a step that destroys
    /// entities.
    /// </summary>
    private DynamicBuffer<RemoveIdentifyBufElement> List => Manager.GetBuffer<RemoveIdentifyBufElement>(m_Mailbox);

    private void Post(params int[] ids)
    {
        foreach (int id in ids) List.Add(new RemoveIdentifyBufElement(id));
    }

    [Fact]
    public void Listed_fish_go_with_their_descendants_unknown_ids_are_dropped_and_only_the_destroyed_fish_leave_the_count()
    {
        // Set by hand, because Fish creates entities without counting them.
        FishCounter.Add(3);
        var kept = Fish(1);
        var removed = Fish(2);
        var alsoRemoved = Fish(3);
        // Id 2 is listed twice and 99 matches nothing, yet the count must fall only from 3 to 1,
        // once for each destroyed fish.
        Post(99, 2, 3, 2);

        m_World.Step(0.1);

        Assert.All(removed.Concat(alsoRemoved), e => Assert.False(Manager.Exists(e)));
        Assert.All(kept, e => Assert.True(Manager.Exists(e)));
        Assert.Equal(0, List.Length);
        Assert.Equal(1, FishCounter.Count);

        // The unknown id went with the list: a fish that takes it later is left alone.
        var late = Fish(99);
        m_World.Step(0.1);
        Assert.True(Manager.Exists(late[0]));
        Assert.Equal(1, FishCounter.Count);
    }

    [Fact]
    public void Entities_with_an_id_but_no_fish_tag_are_not_taken()
    {
        // The leader has the posted id but no FishTag.
        var leader = Manager.CreateEntity(typeof(UniqueIDComponent));
        Manager.SetComponentData(leader, new UniqueIDComponent { identify = 5 });
        // Some fish must exist, or the list would be left waiting. The empty list below then shows
        // that id 5 was handled.
        Fish(6);
        Post(5);

        m_World.Step(0.1);

        Assert.True(Manager.Exists(leader));
        Assert.Equal(0, List.Length);
    }

    [Fact]
    public void Without_any_fish_the_list_waits()
    {
        Post(7);
        m_World.Step(0.1);
        // With no fish the id is kept, unlike the unknown id 99 above, which was dropped because
        // other fish existed.
        Assert.Equal(1, List.Length);

        var fish = Fish(7);
        m_World.Step(0.1);
        Assert.False(Manager.Exists(fish[0]));
        Assert.Equal(0, List.Length);
    }
}
