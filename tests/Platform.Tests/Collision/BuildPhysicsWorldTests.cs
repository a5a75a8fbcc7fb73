/*
 * Tests the step that turns entities with collider components into bodies of the collision world.
 * Most tests place entities, run Host.Step so that their matrices and then the bodies are made,
 * and look at Host.Collision through rays or body lookups, going back from a body to its entity by
 * its user value. Nothing placed or moved is found before that rebuild has run, and the Mover test
 * fixes where in a frame it falls. One test compares the matrix decomposition bit by bit with
 * Matrix4x4.Decompose.
 */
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

    /// <summary>
    /// Creates the entity with its transform parts but leaves LocalToWorld unset, so the collider
    /// has no usable place until a Host.Step has worked the matrix out.
    /// </summary>
    private Entity Place(EntityCollider collider, Vector3 position, Quaternion? rotation = null, Vector3? scale = null)
    {
        var entity = Manager.CreateEntity(typeof(Translation), typeof(Rotation), typeof(NonUniformScale), typeof(LocalToWorld));
        Manager.SetComponentData(entity, new Translation(position));
        Manager.SetComponentData(entity, new Rotation(rotation ?? Quaternion.Identity));
        Manager.SetComponentData(entity, new NonUniformScale(scale ?? Vector3.One));
        Manager.AddComponentData(entity, collider);
        return entity;
    }

    /// <summary>
    /// The hit is converted even when the ray finds nothing, so callers should read it only after a
    /// true result.
    /// </summary>
    private bool Ray(Vector3 start, Vector3 end, out EntityHit hit)
    {
        bool found = Host.Collision.CastRay(new RaycastInput(start, end, CollisionFilter.Default), out var castHit);
        hit = EntityHit.From(castHit);
        return found;
    }

    /// <summary>
    /// Each row holds a collider, its scale, the start of a ray that ends at the origin, and the
    /// point where that ray should meet the surface.
    /// </summary>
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

    /// <summary>
    /// The numeric value goes into the random seed, so reordering the names changes which matrices
    /// each kind is tested with.
    /// </summary>
    public enum MatrixKind { Turned, Scaled, Mirrored, Nested, Tiny, Huge, Sheared, Random, OnAxes, Broken }

    /// <summary>
    /// Feeds 20,000 matrices of one kind to both decompositions. Scale, rotation and translation
    /// are compared even when both report failure, so the values left behind by a failure have to
    /// match too.
    /// </summary>
    [Theory]
    [InlineData(MatrixKind.Turned)]
    [InlineData(MatrixKind.Scaled)]
    [InlineData(MatrixKind.Mirrored)]
    [InlineData(MatrixKind.Nested)]
    [InlineData(MatrixKind.Tiny)]
    [InlineData(MatrixKind.Huge)]
    [InlineData(MatrixKind.Sheared)]
    [InlineData(MatrixKind.Random)]
    [InlineData(MatrixKind.OnAxes)]
    [InlineData(MatrixKind.Broken)]
    public void The_world_matrix_is_taken_apart_to_the_last_bit_as_the_runtime_does(MatrixKind kind)
    {
        var random = new Random(100 + (int)kind);
        int taken = 0;
        for (int n = 0; n < 20_000; n++)
        {
            var matrix = RandomMatrix(random, kind);
            bool expected = Matrix4x4.Decompose(matrix, out var scale, out var rotation, out var translation);
            bool actual = BuildPhysicsWorld.Decompose(matrix, out var scaleNow, out var rotationNow, out var translationNow);
            string what = $"{kind} {matrix}";
            Assert.True(expected == actual, what);
            // Comparing bits tells 0 from -0 and lets a NaN equal the same NaN, neither of which
            // comparing the floats with == would do.
            Assert.Equal(Bits(scale), Bits(scaleNow));
            Assert.Equal(Bits(translation), Bits(translationNow));
            Assert.Equal(Bits(new Vector4(rotation.X, rotation.Y, rotation.Z, rotation.W)), Bits(new Vector4(rotationNow.X, rotationNow.Y, rotationNow.Z, rotationNow.W)));
            if (expected) taken++;
        }
        // Each kind but the broken and sheared ones is mostly rotations and scales.
        if (kind is not (MatrixKind.Broken or MatrixKind.Sheared or MatrixKind.Random)) Assert.True(taken > 15_000, taken + " taken apart");
    }

    private static string Bits(Vector3 v) => Bits(new Vector4(v, 0f));

    private static string Bits(Vector4 v) =>
        $"{BitConverter.SingleToInt32Bits(v.X):x8} {BitConverter.SingleToInt32Bits(v.Y):x8} {BitConverter.SingleToInt32Bits(v.Z):x8} {BitConverter.SingleToInt32Bits(v.W):x8}";

    /// <summary>
    /// Builds one matrix of the given kind. Apart from Random, each starts as a product of scale,
    /// rotation and translation, so the kinds differ in the range of the scales or in what is done
    /// to the result.
    /// </summary>
    private static Matrix4x4 RandomMatrix(Random random, MatrixKind kind)
    {
        float Next(float range) => ((float)random.NextDouble() * 2f - 1f) * range;
        Quaternion Turn() => Quaternion.Normalize(new Quaternion(Next(1), Next(1), Next(1), Next(1) + 0.01f));
        Vector3 Place() => new(Next(100), Next(100), Next(100));
        Vector3 Scale(float low, float high) => new(low + (high - low) * (float)random.NextDouble(), low + (high - low) * (float)random.NextDouble(), low + (high - low) * (float)random.NextDouble());
        float[] special = [0f, -0f, 1e-4f, 9.9999e-5f, 1.0001e-4f, float.Epsilon, 1e20f, float.MaxValue, float.NaN, float.PositiveInfinity, float.NegativeInfinity, 1f, -1f];
        switch (kind)
        {
            case MatrixKind.Turned:
                return TransformSystem.LocalMatrix(Place(), Turn(), Vector3.One);
            case MatrixKind.Scaled:
                return TransformSystem.LocalMatrix(Place(), Turn(), Scale(0.05f, 5f));
            case MatrixKind.Mirrored:
            {
                var scale = Scale(0.1f, 3f);
                scale[random.Next(3)] *= -1f;
                // A second flip may land on the same axis and undo the first. On another axis it
                // leaves two negative scales, which together amount to a half turn and not a
                // mirroring.
                if (random.Next(3) == 0) scale[random.Next(3)] *= -1f;
                // Equal lengths test the ranking's ties.
                if (random.Next(4) == 0) scale = new Vector3(scale.X, MathF.CopySign(scale.X, scale.Y), scale.Z);
                return TransformSystem.LocalMatrix(Place(), Turn(), scale);
            }
            case MatrixKind.Nested:
            {
                // A mesh under a holder under a fish, as the transform pass multiplies them.
                var root = TransformSystem.LocalMatrix(Place(), Turn(), Vector3.One);
                var holder = TransformSystem.LocalMatrix(new Vector3(Next(1), Next(1), Next(1)), Turn(), new Vector3(1.5f));
                // The child's matrix stands leftmost, so its scale applies first. The holder
                // scales evenly, so the product still comes apart into a scale and a rotation,
                // without shear.
                return TransformSystem.LocalMatrix(Vector3.Zero, Turn(), Scale(0.5f, 2f)) * holder * root;
            }
            case MatrixKind.Tiny:
                // The scales fall on both sides of 1e-4, so some axes are shorter than that and
                // others longer within one matrix.
                return TransformSystem.LocalMatrix(Place(), Turn(), Scale(5e-5f, 3e-4f));
            case MatrixKind.Huge:
                // A length of 1e19 squares to 1e38, which still fits below the largest float of
                // about 3.4e38.
                return TransformSystem.LocalMatrix(Place() * 1e6f, Turn(), Scale(1e3f, 1e19f));
            case MatrixKind.Sheared:
            {
                // Two entries are nudged by up to 0.02, which spoils the right angles between the
                // axes slightly, so either outcome is possible and no minimum count is asked for.
                var matrix = TransformSystem.LocalMatrix(Place(), Turn(), Scale(0.5f, 2f));
                matrix.M21 += Next(0.02f);
                matrix.M13 += Next(0.02f);
                return matrix;
            }
            case MatrixKind.Random:
                return new Matrix4x4(Next(2), Next(2), Next(2), Next(1), Next(2), Next(2), Next(2), Next(1), Next(2), Next(2), Next(2), Next(1), Next(50), Next(50), Next(50), Next(2));
            case MatrixKind.OnAxes:
            {
                // Quarter turns leave exact zeros, of either sign.
                var turn = Quaternion.CreateFromYawPitchRoll(random.Next(4) * MathF.PI / 2f, random.Next(4) * MathF.PI / 2f, random.Next(4) * MathF.PI / 2f);
                // The sign applies to all three axes at once, so about half of these matrices are
                // mirrored.
                var scale = new Vector3(random.Next(1, 4), random.Next(1, 4), random.Next(1, 4)) * (random.Next(2) == 0 ? 1f : -1f);
                return TransformSystem.LocalMatrix(new Vector3(random.Next(-3, 4), 0f, -0f), turn, scale);
            }
            default:
            {
                var matrix = TransformSystem.LocalMatrix(Place(), Turn(), Scale(0.5f, 2f));
                // Overwrites one to three entries, possibly the same one twice, with zeros,
                // extremes, infinities or NaN.
                for (int i = random.Next(1, 4); i > 0; i--) matrix[random.Next(4), random.Next(4)] = special[random.Next(special.Length)];
                return matrix;
            }
        }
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
        // Two bodies, one of them moving: the moving ones come first, so the wall without motion
        // is at index 1 below.
        Assert.Equal((2, 1), (world.BodyCount, world.DynamicBodyCount));
        ref readonly var body = ref world.GetBody(0);
        Assert.Equal(moving, BuildPhysicsWorld.EntityOf(body.UserValue));
        Assert.Equal(new CollisionFilter(0b10, 0b01, -3), body.Filter);
        Assert.True(body.Material.IsTrigger);
        Assert.Equal(0x81, body.Material.CustomTags);
        Assert.Equal(wall, BuildPhysicsWorld.EntityOf(world.GetBody(1).UserValue));
    }

    /// <summary>
    /// The extremes guard the conversion in both directions. An index of -1 has all its bits set,
    /// so a conversion that let its sign spill over the version would give back a different entity.
    /// </summary>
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

    /// <summary>
    /// Moves the fish once per frame and notes where a ray finds it at three moments of that frame.
    /// Fish and Test must be set before the first Host.Step, because Update uses both.
    /// </summary>
    private sealed class Mover : Component
    {
        public Entity Fish;
        public readonly List<string> Seen = new();
        public BuildPhysicsWorldTests Test = null!;

        protected internal override void Start() => StartTask(EveryEndOfFrame());

        protected internal override void Update()
        {
            // The move comes before the look, so an answer that still shows the old place proves
            // that the bodies have not been rebuilt yet.
            Test.Manager.SetComponentData(Fish, new Translation(new Vector3(Time.FrameCount, 0, 0)));
            Seen.Add("update " + Test.HitX());
        }

        protected internal override void LateUpdate() => Seen.Add("late " + Test.HitX());

        /// <summary>
        /// Never ends by itself; each resumption at the end of a frame adds one entry.
        /// </summary>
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
        // Starts far outside the range HitX searches, so a number in the log can only come from a
        // move made by Mover.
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

        // Takes away the only collider, so the rebuild runs with nothing to add and must still
        // clear the old body.
        Manager.DestroyEntity(fish);
        Host.Step();

        Assert.Equal(0, Host.Collision.BodyCount);
        Assert.False(Ray(new Vector3(0, 0, -5), new Vector3(0, 0, 5), out _));
    }
}
