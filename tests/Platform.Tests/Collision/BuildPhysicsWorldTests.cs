using System.Collections;
using System.Numerics;
using Platform.Collision;
using Platform.Entities;
using Platform.Runtime;
using Platform.Tests.support;
using EntityCollider = Platform.Entities.ColliderShape;
using EntityFilter = Platform.Entities.CollisionFilter;
using CollisionFilter = Platform.Collision.CollisionFilter;

namespace Platform.Tests.Collision;

public sealed class BuildPhysicsWorldTests : RuntimeTestBase
{
    private EntityManager Manager => Host.Entities.EntityManager;

    private static EntityCollider Sphere(float radius, Vector3 center = default) =>
        new() { Kind = ColliderShapeKind.Sphere, Center = center, Radius = radius, Filter = EntityFilter.Default };

    private Entity Place(EntityCollider collider, Vector3 position, Quaternion? rotation = null, Vector3? scale = null)
    {
        var entity = Manager.CreateEntity(typeof(Translation), typeof(Rotation), typeof(NonUniformScale), typeof(LocalToWorld));
        Manager.SetComponentData(entity, new Translation(position));
        Manager.SetComponentData(entity, new Rotation(rotation ?? Quaternion.Identity));
        Manager.SetComponentData(entity, new NonUniformScale(scale ?? Vector3.One));
        Manager.AddComponentData(entity, collider);
        return entity;
    }

    private bool Ray(Vector3 start, Vector3 end, out EntityHit hit)
    {
        bool found = Host.Collision.CastRay(new RaycastInput(start, end, CollisionFilter.Default), out var castHit);
        hit = EntityHit.From(castHit);
        return found;
    }

    public static TheoryData<EntityCollider, Vector3, Vector3, Vector3> Shapes => new()
    {
        // A sphere takes the largest axis of an uneven scale for its radius (1.5) and the full scale for its centre (y 2).
        { Sphere(0.5f, new Vector3(0, 1, 0)), new Vector3(1, 2, 3), new Vector3(0, 20, 0), new Vector3(0, 3.5f, 0) },
        // A capsule along x, 4 tip to tip, radius 0.5; scaled by 2 along x its tip sits at x = 4.
        {
            new EntityCollider { Kind = ColliderShapeKind.Capsule, Radius = 0.5f, Height = 4, Direction = 0, Filter = EntityFilter.Default },
            new Vector3(2, 1, 1), new Vector3(10, 0, 0), new Vector3(4, 0, 0)
        },
        // A box of full size 2 x 2 x 2 halved along z by a mirroring scale.
        {
            new EntityCollider { Kind = ColliderShapeKind.Box, Size = new Vector3(2), Filter = EntityFilter.Default },
            new Vector3(1, 1, -0.5f), new Vector3(0, 0, -10), new Vector3(0, 0, -0.5f)
        },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Each_collider_kind_is_placed_by_its_world_matrix_scale_included(EntityCollider collider, Vector3 scale, Vector3 rayStart, Vector3 expected)
    {
        var entity = Place(collider, Vector3.Zero, scale: scale);
        Host.Step();

        Assert.True(Ray(rayStart, Vector3.Zero, out var hit));
        Assert.Equal(entity, hit.Entity);
        VectorAssert.Near(expected, hit.Position);
    }

    [Fact]
    public void Filters_triggers_tags_and_the_static_mark_reach_the_bodies()
    {
        var collider = Sphere(1);
        collider.Filter = new EntityFilter { BelongsTo = 0b10, CollidesWith = 0b01, GroupIndex = -3 };
        collider.IsTrigger = true;
        collider.CustomTags = 0x81;
        var moving = Place(collider, new Vector3(0, 0, 5));
        var wall = Place(Sphere(1), new Vector3(0, 0, 10));
        Manager.AddComponentData(wall, new StaticBody());
        Host.Step();

        var world = Host.Collision;
        Assert.Equal((2, 1), (world.BodyCount, world.DynamicBodyCount));
        ref readonly var body = ref world.GetBody(0);
        Assert.Equal(moving, BuildPhysicsWorld.EntityOf(body.UserValue));
        Assert.Equal(new CollisionFilter(0b10, 0b01, -3), body.Filter);
        Assert.True(body.Material.IsTrigger);
        Assert.Equal(0x81, body.Material.CustomTags);
        Assert.Equal(wall, BuildPhysicsWorld.EntityOf(world.GetBody(1).UserValue));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(7, 1)]
    [InlineData(int.MaxValue, int.MaxValue)]
    [InlineData(-1, 1)]
    public void An_entity_survives_the_trip_through_a_body_value(int index, int version)
    {
        var entity = new Entity(index, version);
        Assert.Equal(entity, BuildPhysicsWorld.EntityOf(BuildPhysicsWorld.UserValueOf(entity)));
    }

    private sealed class Mover : Component
    {
        public Entity Fish;
        public readonly List<string> Seen = new();
        public BuildPhysicsWorldTests Test = null!;

        protected internal override void Start() => StartTask(EveryEndOfFrame());

        protected internal override void Update()
        {
            Test.Manager.SetComponentData(Fish, new Translation(new Vector3(Time.FrameCount, 0, 0)));
            Seen.Add("update " + Test.HitX());
        }

        protected internal override void LateUpdate() => Seen.Add("late " + Test.HitX());

        private IEnumerator EveryEndOfFrame()
        {
            while (true)
            {
                yield return new WaitForEndOfFrame();
                Seen.Add("end " + Test.HitX());
            }
        }
    }

    // Where a ray down onto the x axis finds the fish.
    private string HitX()
    {
        for (int x = 0; x <= 5; x++)
            if (Ray(new Vector3(x, 10, 0), new Vector3(x, -10, 0), out _)) return x.ToString();
        return "none";
    }

    [Fact]
    public void The_rebuild_follows_the_entity_world_so_a_move_made_in_a_frame_is_found_at_that_frames_end()
    {
        var fish = Place(Sphere(0.25f), new Vector3(-100, 0, 0));
        var mover = new SceneObject("mover").AddComponent<Mover>();
        mover.Fish = fish;
        mover.Test = this;

        Host.Step();
        Host.Step();

        // Updates and late updates still see the bodies of the frame before; the end of the frame sees this frame's.
        Assert.Equal(["update none", "late none", "end 1", "update 1", "late 1", "end 2"], mover.Seen);
    }

    [Fact]
    public void Destroying_the_last_collider_empties_the_world_at_the_next_rebuild()
    {
        var fish = Place(Sphere(1), Vector3.Zero);
        Host.Step();
        Assert.Equal(1, Host.Collision.BodyCount);

        Manager.DestroyEntity(fish);
        Host.Step();

        Assert.Equal(0, Host.Collision.BodyCount);
        Assert.False(Ray(new Vector3(0, 0, -5), new Vector3(0, 0, 5), out _));
    }
}
