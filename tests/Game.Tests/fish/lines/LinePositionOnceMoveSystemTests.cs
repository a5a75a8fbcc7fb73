using Platform.Entities;
using Platform.Runtime;
using QKg;

namespace Game.Tests.fish;

public sealed class LinePositionOnceMoveSystemTests : IDisposable
{
    private readonly FishWorld m_World = new();
    private EntityManager Manager => m_World.Manager;

    public LinePositionOnceMoveSystemTests()
    {
        m_World.AddLine(80, FishWorld.Straight(21));
        m_World.AddLine(81, FishWorld.Straight(5));
    }

    public void Dispose() => m_World.Dispose();

    private Entity Leader(int line, float speed, float currentTime = 0f)
    {
        var authoring = new SceneObject("leader").AddComponent<LinePositionAuthoring>();
        authoring.SetLineID(line);
        authoring.SetMoveSpeed(speed);
        authoring.SetCurrentTime(currentTime);
        return TemplateConverter.Convert(m_World.World, new SceneObjectAuthoring(authoring.SceneObject));
    }

    private float X(Entity e) => Manager.GetComponentData<Translation>(e).Value.X;

    [Theory]
    [InlineData(80, 6f, 6)]
    [InlineData(81, 2f, 2)]
    public void A_late_leader_starts_its_travelled_distance_along_wrapped_by_the_line_length(int line, float x, int index)
    {
        var leader = Leader(line, speed: 3f, currentTime: 2f);
        Assert.Equal(x, X(leader), 4);
        Assert.Equal(index, Manager.GetComponentData<LinePositionComponent>(leader).currentIndex);
    }

    [Fact]
    public void An_ignored_leader_is_not_held_and_catches_up_when_the_tag_goes()
    {
        var leader = Leader(80, speed: 1f);
        m_World.Step(1, seconds: 1);
        Manager.AddComponent<IgnoreTag>(leader);
        m_World.Step(10, seconds: 0.5);
        Assert.Equal(1f, X(leader), 4);

        Manager.RemoveComponent<IgnoreTag>(leader);
        m_World.Step(1, seconds: 0.5);
        // The 5 s under the tag count as travel, so the leader goes from 1 to 6.5 in one update.
        Assert.Equal(6.5f, X(leader), 4);
    }

    [Fact]
    public void A_leader_at_its_line_end_is_removed_without_touching_the_fish_count()
    {
        FishManager.AccumulationFishCount(2);
        var leader = Leader(81, speed: 100f);
        // The first frame covers 10 units and so reaches the end of the 4-unit line; the other two
        // leave time for the removal.
        m_World.Step(3, seconds: 0.1);
        Assert.False(Manager.Exists(leader));
        // A leader is not counted as a fish, so its removal must leave the 2 as it was.
        Assert.Equal(2, FishManager.GetFishCount());
    }

    [Fact]
    public void A_leader_without_a_line_id_is_refused_and_one_whose_line_is_missing_stays_without_a_mover()
    {
        int before = Manager.EntityCount;
        Leader(0, 1f);
        Assert.Equal(1, m_World.Errors("Convert line clip id is zero!"));
        Assert.Equal(before, Manager.EntityCount);

        var stays = Leader(89, 1f);
        Assert.True(Manager.Exists(stays));
        Assert.False(Manager.HasComponent<LinePositionComponent>(stays));
    }
}
