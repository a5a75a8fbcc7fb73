/*
 * Follows fish that travel their line once, from the conversion of a scene object to the removal
 * of the entity. Convert builds the object with points, speed and start index, and FishWorld then
 * runs its systems frame by frame. A fish at the end is first tagged, then removed with its
 * children a frame later, and its baked line is released after that. Other tests cover zero speed,
 * the ignore tag and lines that cannot be used.
 */
using System.Numerics;
using Platform.Entities;
using Platform.Runtime;
using QKg;

namespace Game.Tests.fish;

public sealed class LineClipOnceMoveSystemTests : IDisposable
{
    private readonly FishWorld m_World = new();
    private EntityManager Manager => m_World.Manager;

    public void Dispose() => m_World.Dispose();

    /// <summary>A single fish converted from an object with the mover's authoring on the given points.</summary>
    private Entity Convert(Vector3[] points, float speed, int pointIndex = 0, bool withChild = false)
    {
        var root = new SceneObject("fish");
        var mover = root.AddComponent<LineClipMoveAuthoring>();
        // Each point needs its own rotation; identity keeps turning out of these tests, which look
        // at positions only.
        mover.SetData(points, points.Select(_ => Quaternion.Identity).ToArray());
        mover.SetMoveSpeed(speed);
        mover.SetPointIndex(pointIndex);
        root.AddComponent<FishTagAuthoring>();
        // Places the object on its start point, with the index limited to the last point so that a
        // larger one does not read past the array.
        root.Transform.Position = points[Math.Min(pointIndex, points.Length - 1)];
        if (withChild) new SceneObject("holder").Transform.SetParent(root.Transform, false);
        var entity = TemplateConverter.Convert(m_World.World, new SceneObjectAuthoring(root));
        // The scene object is only the source of the conversion; the entity lives on without it.
        SceneObject.Destroy(root);
        return entity;
    }

    private Vector3 Position(Entity e) => Manager.GetComponentData<Translation>(e).Value;

    [Fact]
    public void A_fish_walks_its_line_by_real_time_from_its_conversion()
    {
        var fish = Convert(FishWorld.Straight(11), speed: 2f);
        // In this world the first argument counts frames and seconds is the length of each. 1.25 s
        // at speed 2 gives 2.5 units, so the last point passed is 2.
        m_World.Step(1, seconds: 1.25);
        Assert.Equal(2.5f, Position(fish).X, 4);
        Assert.Equal(2, Manager.GetComponentData<LineClipMoveComponent>(fish).currentIndex);
        m_World.Step(1, seconds: 0.25);
        Assert.Equal(3f, Position(fish).X, 4);
        // The matrix must match the position of the same frame, so the transform has to be updated
        // after the mover.
        Assert.Equal(Matrix4x4.CreateTranslation(Position(fish)), Manager.GetComponentData<LocalToWorld>(fish).Value);
    }

    [Fact]
    public void A_fish_already_on_its_last_point_is_tagged_on_its_first_advance_and_removed_with_its_children_one_frame_later()
    {
        // The count is raised by hand, so that the removal of the fish can be seen as a drop to 0.
        FishManager.AccumulationFishCount(1);
        var fish = Convert(FishWorld.Straight(3), speed: 1f, pointIndex: 2, withChild: true);
        // The child's entity is fetched now because the buffer goes away with the fish.
        var holder = Manager.GetBuffer<Child>(fish)[0].Value;
        var blobs = m_World.World.GetExistingSystem<LineSystemGroup>()!.Blobs;
        Assert.Equal(1, blobs.Count);

        m_World.Step(1, seconds: 0.1);
        Assert.True(Manager.HasComponent<IgnoreTag>(fish));
        Assert.True(Manager.HasComponent<RemoveTag>(fish));
        // The frame that tags the fish leaves it on its last point, at x = 2.
        Assert.Equal(new Vector3(2, 0, 0), Position(fish));

        m_World.Step(1, seconds: 0.1);
        Assert.False(Manager.Exists(fish));
        Assert.False(Manager.Exists(holder));
        Assert.Equal(0, FishManager.GetFishCount());
        // The baked line goes once its entity is gone.
        m_World.Step(1);
        Assert.Equal(0, blobs.Count);
    }

    [Fact]
    public void A_fish_that_reaches_the_end_stands_there_and_goes()
    {
        var fish = Convert(FishWorld.Straight(3), speed: 10f);
        // Ten units on a line of 2 are cut to the last point. Arriving does not tag the fish yet;
        // of the next two frames, one tags it and one removes it.
        m_World.Step(1, seconds: 1);
        Assert.Equal(new Vector3(2, 0, 0), Position(fish));
        Assert.False(Manager.HasComponent<RemoveTag>(fish));
        m_World.Step(2, seconds: 0.1);
        Assert.False(Manager.Exists(fish));
    }

    [Fact]
    public void A_fish_without_speed_never_moves_and_is_never_removed()
    {
        var fish = Convert(FishWorld.Straight(3), speed: 0f);
        // With no speed the end is never reached, so even 50 s lead to no removal tag.
        m_World.Step(50, seconds: 1);
        Assert.Equal(Vector3.Zero, Position(fish));
        Assert.False(Manager.HasComponent<RemoveTag>(fish));
    }

    [Fact]
    public void An_ignored_fish_is_held_and_resumes_without_a_jump()
    {
        var fish = Convert(FishWorld.Straight(21), speed: 1f);
        m_World.Step(1, seconds: 1);
        Manager.AddComponent<IgnoreTag>(fish);
        m_World.Step(10, seconds: 0.5);
        Assert.Equal(1f, Position(fish).X, 4);

        Manager.RemoveComponent<IgnoreTag>(fish);
        m_World.Step(1, seconds: 0.5);
        // The 5 s under the tag are left out: 1 + 0.5 = 1.5, not 6.5.
        Assert.Equal(1.5f, Position(fish).X, 4);
    }

    [Fact]
    public void A_conversion_without_a_usable_line_leaves_no_entity()
    {
        var root = new SceneObject("fish");
        root.AddComponent<LineClipMoveAuthoring>();
        new SceneObject("holder").Transform.SetParent(root.Transform, false);
        // Counted before converting, so an entity left behind by the root or by its child would
        // raise the number.
        int before = Manager.EntityCount;

        TemplateConverter.Convert(m_World.World, new SceneObjectAuthoring(root));

        Assert.Equal(1, m_World.Errors("Convert line id is zero!"));
        Assert.Equal(before, Manager.EntityCount);

        // A single point has no segment to travel, so this conversion must leave no entity either,
        // although data was set.
        var single = new SceneObject("short").AddComponent<LineClipMoveAuthoring>();
        single.SetData([Vector3.Zero], [Quaternion.Identity]);
        TemplateConverter.Convert(m_World.World, new SceneObjectAuthoring(single.SceneObject));
        Assert.Equal(before, Manager.EntityCount);
    }
}
