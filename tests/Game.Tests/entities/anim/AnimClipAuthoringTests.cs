/*
 * Checks how AnimClipAuthoring bakes an animation clip into sample arrays while a scene object is
 * converted to an entity. Convert builds a fish object with an optional clip and runs
 * TemplateConverter on it; the tests then read AnimClipComponentData from the resulting entity.
 * The baked arrays belong to AnimClipSamplesOwner in the same world, which a later bake makes drop
 * clips that are out of use. Console output is captured so that the message about a missing clip
 * can be checked.
 */
using System.Numerics;
using Platform.Assets;
using Platform.Entities;
using Platform.Runtime;
using QKg;

namespace Game.Tests.entities.anim;

public sealed class AnimClipAuthoringTests : IDisposable
{
    private readonly EntityWorldRuntime m_Runtime = new();
    private readonly CapturedConsole m_Console = new();
    private EntityManager Manager => m_Runtime.Manager;

    public void Dispose()
    {
        m_Console.Dispose();
        m_Runtime.Dispose();
    }

    private static readonly Quaternion Yaw90 = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);

    // Straight from (0, 0, 0) to (0, 0, 3) while turning a quarter round, over the length.
    private static AnimationClipAsset Clip(float length) => new("swim", length,
    [
        new AnimationClipTrack("",
            [new ClipKey<Vector3>(0, Vector3.Zero), new ClipKey<Vector3>(length, new Vector3(0, 0, 3))],
            [new ClipKey<Quaternion>(0, Quaternion.Identity), new ClipKey<Quaternion>(length, Yaw90)]),
    ]);

    private Entity Convert(AnimationClipAsset? clip, int samplesPerSecond, out SceneObject root)
    {
        root = new SceneObject("fish");
        // The clip moves only along z from the origin, so an x of 7 shows both whether sampling
        // replaces the pose and whether the old pose comes back.
        root.Transform.LocalPosition = new Vector3(7, 0, 0);
        if (clip != null) root.AddComponent<AnimationController>().clip = clip;
        root.AddComponent<AnimClipAuthoring>().m_SamplesPerSecond = samplesPerSecond;
        return TemplateConverter.Convert(m_Runtime.World, new SceneObjectAuthoring(root));
    }

    [Fact]
    public void One_second_at_thirty_samples_bakes_twenty_nine_world_poses_at_the_sample_times()
    {
        var entity = Convert(Clip(1f), 30, out var root);

        var data = Manager.GetComponentData<AnimClipComponentData>(entity);
        // One second holds 30 periods but gives 29 samples: the last lies at 28/30 s, and the
        // clip's end pose is not baked.
        Assert.Equal(29, data.frameCount);
        // Despite its name, sampleRate holds the seconds between samples, not the samples per
        // second.
        Assert.Equal(1f / 30, data.sampleRate);
        Assert.Equal((0, 0f, 0f), (data.frameIndex, data.currentTime, data.timeOffset));
        var positions = data.samplesBlob.translationSamples;
        var rotations = data.samplesBlob.rotationSamples;
        Assert.Equal(29, positions.Length);
        Assert.Equal(29, rotations.Length);
        RotationAssert.Near(Vector3.Zero, positions[0]);
        // Sample i lies at i/30 s and the clip covers 3 units in a second, so sample 10 is at z 1.
        RotationAssert.Near(new Vector3(0, 0, 3 * 10f / 30), positions[10]);
        RotationAssert.Near(new Vector3(0, 0, 3 * 28f / 30), positions[28]);
        RotationAssert.Near(Quaternion.Slerp(Quaternion.Identity, Yaw90, 15f / 30), rotations[15]);
        // Baking leaves the object as it was.
        Assert.Equal(new Vector3(7, 0, 0), root.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, root.Transform.LocalRotation);
    }

    [Fact]
    public void Samples_are_taken_in_world_space()
    {
        var parent = new SceneObject("school");
        parent.Transform.LocalPosition = new Vector3(0, 10, 0);
        var root = new SceneObject("fish");
        root.Transform.SetParent(parent.Transform, false);
        root.AddComponent<AnimationController>().clip = Clip(1f);
        // The rate stays at its default, which does not matter because only sample 0, at time 0,
        // is checked.
        root.AddComponent<AnimClipAuthoring>();

        TemplateConverter.Convert(m_Runtime.World, new SceneObjectAuthoring(parent), out var context);

        // Index 0 is the parent and index 1 the fish.
        var data = Manager.GetComponentData<AnimClipComponentData>(context.GetPrimaryEntity(context.Objects[1]));
        // The clip's first key is the local origin, so the 10 in y can only come from the parent.
        RotationAssert.Near(new Vector3(0, 10, 0), data.samplesBlob.translationSamples[0]);
    }

    [Theory]
    // 0.05 s at 30 per second is one and a half periods.
    [InlineData(0.05f, 30)]
    [InlineData(1f, 0)]
    [InlineData(1f, -4)]
    public void Too_short_a_clip_or_a_bad_rate_adds_no_clip(float length, int rate)
    {
        var entity = Convert(Clip(length), rate, out _);

        // The component must be missing altogether, not present with a frameCount of 0.
        Assert.False(Manager.HasComponent<AnimClipComponentData>(entity));
    }

    [Fact]
    public void Without_a_clip_nothing_is_baked_and_the_template_is_named()
    {
        var entity = Convert(null, 30, out _);

        Assert.False(Manager.HasComponent<AnimClipComponentData>(entity));
        Assert.True(m_Console.Has("AnimClipAuthoring on fish"));
    }

    [Fact]
    public void A_new_bake_frees_the_clips_no_entity_refers_to_any_more()
    {
        var first = Convert(Clip(1f), 30, out _);
        var owner = m_Runtime.World.GetExistingSystem<AnimClipSamplesOwner>()!;
        var template = Convert(Clip(1f), 30, out _);
        // Ordinary entity queries leave out prefabs, so this checks that a template still counts
        // as a user of its clip.
        Manager.AddComponent<Prefab>(template);
        Assert.Equal(2, owner.OwnedCount);

        Manager.DestroyEntity(first);
        // The third bake is what triggers the clearing out, so the count is read after it.
        Convert(Clip(1f), 30, out _);

        // The template's clip and the new one remain; 3 would mean nothing was freed, 1 that the
        // template lost its clip.
        Assert.Equal(2, owner.OwnedCount);
    }
}
