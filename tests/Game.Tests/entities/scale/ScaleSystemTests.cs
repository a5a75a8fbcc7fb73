/*
 * Checks the easing of an entity's scale towards a limit, and the authoring that gives an entity
 * its scale. An update adds speed × frame time of the remaining way on each axis, and only
 * entities with ScaleTag take part. The world does not create ScaleSystem by itself, so a test
 * that needs easing creates it first.
 */
using System.Numerics;
using Platform.Entities;
using QKg;

namespace Game.Tests.entities.scale;

public sealed class ScaleSystemTests : IDisposable
{
    private readonly EntityWorldRuntime m_Runtime = new();
    private EntityManager Manager => m_Runtime.Manager;

    public void Dispose() => m_Runtime.Dispose();

    private Entity Scaled(Vector3 scale, float speed, Vector3 limit, bool tagged = true)
    {
        var entity = Manager.CreateEntity(typeof(Translation));
        Manager.AddComponentData(entity, new NonUniformScale(scale));
        Manager.AddComponentData(entity, new ScaleComponent { speed = speed, limit = limit });
        // Leaving the tag off keeps the scale and its settings, so an untagged entity differs from
        // an eased one in the tag alone.
        if (tagged) Manager.AddComponent<ScaleTag>(entity);
        return entity;
    }

    private Vector3 ScaleOf(Entity e) => Manager.GetComponentData<NonUniformScale>(e).Value;

    [Fact]
    public void Nothing_creates_the_easing_on_its_own()
    {
        var entity = Scaled(Vector3.One, 5, new Vector3(2));

        m_Runtime.World.Update(0.02f);

        Assert.Null(m_Runtime.World.GetExistingSystem<ScaleSystem>());
        Assert.Equal(Vector3.One, ScaleOf(entity));
    }

    [Theory]
    // speed 5 at 0.02 s: a tenth of the remaining way per update.
    [InlineData(5f, 0.02f, 1, 1.1f)]
    [InlineData(5f, 0.02f, 2, 1.19f)]
    // t above one overshoots: nothing stops it at the limit.
    [InlineData(50f, 0.04f, 1, 3f)]
    [InlineData(0f, 0.02f, 3, 1f)]
    public void The_scale_eases_per_axis_towards_its_limit(float speed, float dt, int updates, float expectedX)
    {
        EntityWorldBootstrap.GetOrCreateInGroup<ScaleSystem>(m_Runtime.World);
        // The three axes cover growing from 1 to 2, standing still at 4 and shrinking from 1 to 0.
        // Two updates at a tenth give x = 1 + 0.1 = 1.1, then 1.1 + 0.09 = 1.19. With 50 × 0.04 =
        // 2 the step is twice the way, hence 3.
        var entity = Scaled(new Vector3(1, 4, 1), speed, new Vector3(2, 4, 0));

        for (int i = 0; i < updates; i++) m_Runtime.World.Update(dt);

        Assert.Equal(expectedX, ScaleOf(entity).X, 4);
        Assert.Equal(4f, ScaleOf(entity).Y);
        Assert.True(Manager.HasComponent<ScaleTag>(entity));
    }

    [Fact]
    public void Reaching_the_limit_leaves_the_mark_and_the_scale_at_the_limit()
    {
        EntityWorldBootstrap.GetOrCreateInGroup<ScaleSystem>(m_Runtime.World);
        var entity = Scaled(Vector3.One, 5, new Vector3(2));
        var untagged = Scaled(Vector3.One, 5, new Vector3(2), tagged: false);

        // Each update leaves nine tenths of the distance, so after 400 the remainder is too small
        // for a float to show. The tag is still there afterwards, so arriving does not end the
        // easing.
        for (int i = 0; i < 400; i++) m_Runtime.World.Update(0.02f);

        RotationAssert.Near(new Vector3(2), ScaleOf(entity));
        Assert.True(Manager.HasComponent<ScaleTag>(entity));
        Assert.Equal(Vector3.One, ScaleOf(untagged));
    }

    [Fact]
    public void Scale_authoring_sets_the_scale_even_over_the_template_object_s_own()
    {
        var root = new Platform.Runtime.SceneObject("fish");
        // This scale has to lose against the one in the authoring. The child sets no scale of its
        // own, so it shows the authoring's default of one.
        root.Transform.LocalScale = new Vector3(3);
        root.AddComponent<ScaleAuthoring>().m_Scale = new Vector3(1, 2, 3);
        var plain = new Platform.Runtime.SceneObject("plain");
        plain.Transform.SetParent(root.Transform, false);
        plain.AddComponent<ScaleAuthoring>();

        var fish = TemplateConverter.Convert(m_Runtime.World, new SceneObjectAuthoring(root), out var context);

        Assert.Equal(new Vector3(1, 2, 3), ScaleOf(fish));
        // The context lists the root first, so index 1 is the child.
        Assert.Equal(Vector3.One, ScaleOf(context.GetPrimaryEntity(context.Objects[1])));
    }
}
