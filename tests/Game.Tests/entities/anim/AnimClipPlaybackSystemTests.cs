/*
 * Checks how AnimClipPlaybackSystem poses an entity from baked samples and moves its clip time on.
 * Clip makes an entity with five samples, and World.Update drives the playback with a chosen frame
 * time. An update first writes the pose for the time reached so far and only then advances, so an
 * advance becomes visible one update later.
 */
using System.Numerics;
using Platform.Entities;
using QKg;

namespace Game.Tests.entities.anim;

public sealed class AnimClipPlaybackSystemTests : IDisposable
{
    private readonly EntityWorldRuntime m_Runtime = new();
    private readonly List<AnimClipSamples> m_Baked = new();
    private EntityManager Manager => m_Runtime.Manager;

    public void Dispose()
    {
        // The world goes first, so that no system can still read the samples when they are freed.
        // The test made these samples itself and therefore has to free them.
        m_Runtime.Dispose();
        foreach (var samples in m_Baked) samples.Dispose();
    }

    // Five samples one unit apart along x, the last rotation the far way round from the first.
    private Entity Clip(float sampleRate)
    {
        var samples = new AnimClipSamples(
            BakedArray<Vector3>.Create([new(0, 0, 0), new(1, 0, 0), new(2, 0, 0), new(3, 0, 0), new(4, 0, 0)]),
            BakedArray<Quaternion>.Create([Quaternion.Identity, -Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2),
                Quaternion.Identity, Quaternion.Identity, Quaternion.Identity]));
        m_Baked.Add(samples);
        var entity = Manager.CreateEntity(typeof(Translation), typeof(Rotation));
        Manager.AddComponentData(entity, new AnimClipComponentData { frameCount = 5, sampleRate = sampleRate, samplesBlob = samples });
        return entity;
    }

    private AnimClipComponentData DataOf(Entity e) => Manager.GetComponentData<AnimClipComponentData>(e);

    [Fact]
    public void The_group_makes_both_systems_and_updates_the_playback_first()
    {
        var group = m_Runtime.World.GetExistingSystem<AnimSystemGroup>()!;
        Assert.Equal([typeof(AnimClipPlaybackSystem), typeof(AnimPropertyInitSystem)], group.Systems.Select(s => s.GetType()));
    }

    [Fact]
    public void Each_update_poses_from_the_last_advance_and_the_loop_restarts_before_the_last_segment()
    {
        // Binary fractions keep the clip times exact: half a sample period per update.
        var entity = Clip(0.0625f);
        // The first update shows x 0 because it poses before advancing. The sixth shows 2.5 and
        // brings the time to 3 periods; index 3 would begin the last segment, so the clip returns
        // to 0 and x never reaches 3.
        float[] expectedX = [0f, 0.5f, 1f, 1.5f, 2f, 2.5f, 0f, 0.5f];
        int[] expectedIndexAfter = [0, 1, 1, 2, 2, 0, 0, 1];

        for (int i = 0; i < expectedX.Length; i++)
        {
            m_Runtime.World.Update(0.03125f);
            Assert.Equal(expectedX[i], Manager.GetComponentData<Translation>(entity).Value.X, 5);
            Assert.Equal(expectedIndexAfter[i], DataOf(entity).frameIndex);
        }
    }

    [Fact]
    public void Between_rotations_with_a_negative_dot_product_the_pose_takes_the_shorter_way()
    {
        var entity = Clip(0.0625f);

        m_Runtime.World.Update(0.03125f);
        // The first update only poses at time 0; this one poses halfway between samples 0 and 1.
        m_Runtime.World.Update(0.03125f);

        // Sample 1 is the negated quaternion of a 90 degree yaw, which is the same turn, so
        // halfway is 45 degrees.
        RotationAssert.Near(Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4), Manager.GetComponentData<Rotation>(entity).Value);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_long_or_broken_frame_moves_the_clip_on_by_a_twentieth_of_a_second(float dt)
    {
        // With a period of 0.1 s, the capped step of 0.05 s is half a period, hence the timeOffset
        // of 0.5.
        var entity = Clip(0.1f);

        m_Runtime.World.Update(dt);

        // NaN fails every ordered comparison, so a plain check for too large a step would let it
        // into currentTime, where it would stay.
        Assert.Equal(0.05f, DataOf(entity).currentTime);
        Assert.Equal(0.5f, DataOf(entity).timeOffset, 5);
    }
}
