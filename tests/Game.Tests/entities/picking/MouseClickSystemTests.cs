/*
 * Checks mouse picking from a screen point to the entity and world position in ClickResult, and
 * the helper ray from ClickRay. Most tests place colliders in an EntityWorldRuntime, step it so
 * that the collision world knows them, then click and read the result. The constructor sets up a
 * main camera at z -10 looking along +Z, so the screen centre aims at whatever is placed on the z
 * axis. The last test covers how authoring components become click settings.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Collision;
using Platform.Entities;
using Platform.Runtime;
using QKg;
using ColliderShape = Platform.Entities.ColliderShape;

namespace Game.Tests.entities.picking;

public sealed class MouseClickSystemTests : IDisposable
{
    private readonly EntityWorldRuntime m_Runtime = new();
    private readonly MouseClickSystem m_System;
    private readonly Camera m_Camera;

    /// <summary>
    /// A new world has neither click system, so the test creates its own. The camera object must
    /// exist before CameraManager.Initialize, which finds it and provides the lens read next.
    /// </summary>
    public MouseClickSystemTests()
    {
        Assert.Null(m_Runtime.World.GetExistingSystem<MouseClickSystem>());
        Assert.Null(m_Runtime.World.GetExistingSystem<MouseClickResultSystem>());
        var camera = new SceneObject(CameraManager.MAIN_CAMERA);
        camera.Transform.Position = new Vector3(0, 0, -10);
        CameraManager.Initialize();
        m_Camera = CameraManager.MainCameraLens!;
        m_System = m_Runtime.World.GetOrCreateSystem<MouseClickSystem>();
    }

    public void Dispose() => m_Runtime.Dispose();

    private static Vector2 Centre => new(Screen.Width / 2f, Screen.Height / 2f);

    private Entity Fish(Vector3 position, params ComponentType[] extra) => m_Runtime.AddFish(position, 1f, extra);

    /// <summary>
    /// Turns an ordinary collider into a trigger. The shape is a copy, so it must be written back,
    /// and the caller still has to step.
    /// </summary>
    private Entity Trigger(Vector3 position)
    {
        var entity = m_Runtime.AddCollider(position, 1f);
        var collider = m_Runtime.Manager.GetComponentData<ColliderShape>(entity);
        collider.IsTrigger = true;
        m_Runtime.Manager.SetComponentData(entity, collider);
        return entity;
    }

    /// <summary>
    /// Each call creates another settings entity, which lets a test check which of several is used.
    /// </summary>
    private void Settings(int ignoreTrigger)
    {
        var entity = m_Runtime.Manager.CreateEntity();
        m_Runtime.Manager.AddComponentData(entity, new MouseClickComponent { ignoreTrigger = ignoreTrigger });
    }

    /// <summary>
    /// The result can be read straight after ClickOn, with no step in between.
    /// </summary>
    private MouseClickResultData Click(Vector2 point)
    {
        m_System.ClickOn(point, default);
        return m_System.ClickResult;
    }

    [Fact]
    public void A_point_over_a_fish_picks_it_and_a_point_over_nothing_misses_at_the_rays_end()
    {
        // Before the first click the result is Ignore, which is distinct from Miss, and there is
        // no job handle.
        Assert.Equal(new MouseClickResultData(MouseClickResultType.Ignore, Entity.Null, Vector3.Zero), m_System.ClickResult);
        Assert.Null(m_System.clickJobHandle);
        var fish = Fish(new Vector3(0, 0, 20));
        m_Runtime.Step();

        var hit = Click(Centre);
        Assert.Equal((MouseClickResultType.Hit, fish), (hit.hit, hit.entity));
        // The position is on the surface, not at the centre: a sphere of radius 1 at z 20 is met
        // at z 19.
        RotationAssert.Near(new Vector3(0, 0, 19), hit.worldPos, 1e-3f);
        Assert.NotNull(m_System.clickJobHandle);

        var corner = new Vector2(10, 10);
        var ray = m_Camera.ScreenPointToRay(corner);
        var miss = Click(corner);
        Assert.Equal((MouseClickResultType.Miss, Entity.Null), (miss.hit, miss.entity));
        RotationAssert.Near(ray.Origin + ray.Direction * MouseClickSystem.mc_MaxDistance, miss.worldPos, 1e-3f);

        // Picks the fish again so that ClickOff has a real hit to clear.
        Click(Centre);
        m_System.ClickOff();
        Assert.Equal(new MouseClickResultData(MouseClickResultType.Ignore, Entity.Null, Vector3.Zero), m_System.ClickResult);
    }

    [Fact]
    public void The_pick_ray_is_300_units_long_and_a_hit_right_at_its_end_is_a_miss()
    {
        // The near plane is 0.3 in front of the camera: the centre ray runs from (0, 0, 0) to (0, 0, 300).
        m_Camera.Transform.Position = new Vector3(0, 0, -0.3f);
        // With radius 1 the sphere at z 301 touches the ray exactly at z 300, which counts as a
        // miss. At z 300.9 its surface is at 299.9, just inside.
        var fish = Fish(new Vector3(0, 0, 301));
        m_Runtime.Step();
        Assert.Equal(new MouseClickResultData(MouseClickResultType.Miss, Entity.Null, new Vector3(0, 0, 300)), Click(Centre));

        m_Runtime.Manager.SetComponentData(fish, new Translation(new Vector3(0, 0, 300.9f)));
        // The step carries the new Translation into the collision world before the next click.
        m_Runtime.Step();
        var hit = Click(Centre);
        Assert.Equal((MouseClickResultType.Hit, fish), (hit.hit, hit.entity));
        RotationAssert.Near(new Vector3(0, 0, 299.9f), hit.worldPos, 1e-3f);
    }

    /// <summary>
    /// Zero alone lets triggers be picked. Other values, such as 7, skip them, and so does having
    /// no settings at all.
    /// </summary>
    public static TheoryData<int?, bool> TriggerSettings => new()
    {
        // the first settings value (none: no settings entity), whether the trigger in front is picked
        { null, false },
        { 1, false },
        { 7, false },
        { 0, true },
    };

    [Theory]
    [MemberData(nameof(TriggerSettings))]
    public void A_trigger_in_front_of_a_fish_is_passed_over_unless_the_settings_clear_it(int? ignoreTrigger, bool triggerPicked)
    {
        var trigger = Trigger(new Vector3(0, 0, 10));
        var fish = Fish(new Vector3(0, 0, 20));
        if (ignoreTrigger is { } value)
        {
            // The second entity has the opposite effect, so the expected pick comes out only if
            // the first one is used.
            Settings(value);
            // Only the first settings entity counts.
            Settings(value == 0 ? 1 : 0);
        }
        m_Runtime.Step();

        var result = Click(Centre);

        Assert.Equal(MouseClickResultType.Hit, result.hit);
        Assert.Equal(triggerPicked ? trigger : fish, result.entity);
    }

    [Fact]
    public void Static_bodies_are_never_picked()
    {
        // The wall lies between the camera and the fish, so a click that counted static bodies
        // would stop at it.
        var wall = m_Runtime.AddCollider(new Vector3(0, 0, 5), 2f, typeof(StaticBody));
        var fish = Fish(new Vector3(0, 0, 20));
        m_Runtime.Step();
        Assert.Equal((MouseClickResultType.Hit, fish), (Click(Centre).hit, Click(Centre).entity));

        m_Runtime.Manager.DestroyEntity(fish);
        m_Runtime.Step();
        Assert.Equal(MouseClickResultType.Miss, Click(Centre).hit);
        // The wall still exists, so the miss comes from its being static, not from an empty scene.
        Assert.True(m_Runtime.Manager.Exists(wall));
    }

    [Fact]
    public void Without_a_main_camera_a_click_picks_nothing_and_the_click_ray_is_the_zero_ray()
    {
        Fish(new Vector3(0, 0, 20));
        m_Runtime.Step();
        // Leaves a hit behind, so the Ignore below shows that a click without a camera replaces
        // the old result.
        Click(Centre);
        CameraManager.ResetForTests();

        Assert.Equal(new MouseClickResultData(MouseClickResultType.Ignore, Entity.Null, Vector3.Zero), Click(Centre));
        var ray = MouseClickSystem.ClickRay();
        Assert.Equal((Vector3.Zero, Vector3.Zero), (ray.Origin, ray.Direction));
    }

    [Fact]
    public void The_click_ray_starts_40_units_along_the_cameras_ray_through_the_pointer()
    {
        var point = new Vector2(100, 60);
        // ClickRay without a point reads the pointer from Input, so it is placed first.
        Input.SetPointer(point, false);
        var cameraRay = m_Camera.ScreenPointToRay(point);

        var ray = MouseClickSystem.ClickRay();
        RotationAssert.Near(cameraRay.Origin + cameraRay.Direction * 40f, ray.Origin, 1e-3f);
        RotationAssert.Near(cameraRay.Direction, ray.Direction, 1e-3f);
        RotationAssert.Near(cameraRay.Origin + cameraRay.Direction * 5f, MouseClickSystem.ClickRay(5f).Origin, 1e-3f);
        // An explicit point takes the place of the pointer. Through the screen centre the ray runs
        // along +Z, so a distance of 2 adds 2 to z.
        RotationAssert.Near(m_Camera.ScreenPointToRay(Centre).Origin + Vector3.UnitZ * 2f, MouseClickSystem.ClickRay(2f, new Vector3(Centre, 0f)).Origin, 1e-3f);
    }

    [Fact]
    public void A_click_allocates_nothing_once_warm()
    {
        Settings(1);
        Trigger(new Vector3(0, 0, 10));
        Fish(new Vector3(0, 0, 20));
        m_Runtime.Step();
        // The first click may allocate things that later clicks reuse, so it is kept out of the
        // measurement.
        Click(Centre);

        // The counter covers the current thread only, and it is read again before the assertions
        // so that theirs are not included.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) m_System.ClickOn(Centre, default);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Shows that the measured clicks really picked something and did not return early.
        Assert.Equal(MouseClickResultType.Hit, m_System.ClickResult.hit);
    }

    /// <summary>
    /// Null leaves the authoring component's own default in place, which must convert to 1.
    /// </summary>
    [Theory]
    [InlineData(null, 1)]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void The_click_authoring_skips_triggers_unless_the_template_clears_it(bool? ignoreTrigger, int expected)
    {
        var root = new SceneObject("picker");
        var authoring = root.AddComponent<MouseClickAuthoring>();
        if (ignoreTrigger is { } value) authoring.m_IgnoreTrigger = value;
        var plain = new SceneObject("plain");
        // This component holds the number directly, and 5 must arrive unchanged, not reduced to 0
        // or 1 like the bool of the other one.
        plain.AddComponent<MouseClickComponentAuthoring>().ignoreTrigger = 5;

        var entity = TemplateConverter.Convert(m_Runtime.World, new SceneObjectAuthoring(root), out _);
        var other = TemplateConverter.Convert(m_Runtime.World, new SceneObjectAuthoring(plain), out _);

        Assert.Equal(expected, m_Runtime.Manager.GetComponentData<MouseClickComponent>(entity).ignoreTrigger);
        Assert.Equal(5, m_Runtime.Manager.GetComponentData<MouseClickComponent>(other).ignoreTrigger);
    }
}
