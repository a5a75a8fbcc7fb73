using System.Numerics;
using Platform.Assets;
using Platform.Presentation.Animation;
using Platform.Runtime;
using Platform.Tests.support;

namespace Platform.Tests.Presentation.Animation;

public sealed class SkeletonAnimationTests : RuntimeTestBase
{
    // A root and an arm one unit above it; "wave" turns the arm from 0 to 90 degrees over a second, "grow" scales the root.
    internal static SkeletonData Arm() => new(
        [
            new SkeletonBone("root", -1, BonePose.Identity),
            new SkeletonBone("arm", 0, new BonePose(new Vector2(0, 1), 0f, Vector2.One)),
        ],
        [new SkeletonSlot("hand", 1, "open")],
        [new SkeletonSkin("default", new Dictionary<string, string> { ["hand"] = "glove" })],
        [
            new SkeletonClip("wave", 1f, new Dictionary<int, BoneKey[]>
            {
                [1] = [new BoneKey(0f, new BonePose(new Vector2(0, 1), 0f, Vector2.One)), new BoneKey(1f, new BonePose(new Vector2(0, 1), 90f, Vector2.One))],
            }),
            new SkeletonClip("grow", 2f, new Dictionary<int, BoneKey[]>
            {
                [0] = [new BoneKey(0f, BonePose.Identity), new BoneKey(2f, new BonePose(Vector2.Zero, 0f, new Vector2(3f)))],
            }),
        ]);

    private static SkeletonAnimation Element(SkeletonData data)
    {
        var obj = new SceneObject("Skeleton");
        obj.SetActive(false);
        var element = obj.AddComponent<SkeletonAnimation>();
        element.Data = data;
        obj.SetActive(true);
        return element;
    }

    private static void Near(Vector2 expected, Vector2 actual) => Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"{expected} != {actual}");

    [Theory]
    [InlineData(false, 1f, 0.5f, 45f)]
    [InlineData(false, 1f, 1.5f, 90f)]  // once: holds the last key
    [InlineData(true, 1f, 1.25f, 22.5f)] // looping: wraps
    [InlineData(false, 2f, 0.25f, 45f)]  // twice the speed
    [InlineData(false, 0f, 5f, 0f)]      // stopped in time
    public void A_clip_blends_its_keys_at_the_track_time_looping_or_holding(bool loop, float timeScale, float seconds, float degrees)
    {
        var element = Element(Arm());
        element.TimeScale = timeScale;
        var entry = element.SetAnimation(0, "wave", loop);

        element.Advance(seconds);

        Assert.NotNull(entry);
        Assert.Equal(degrees, element.GetLocalPose(1).Rotation, 1e-3f);
        Assert.Equal(!loop && timeScale * seconds >= 1f, entry!.IsComplete);
    }

    [Fact]
    public void A_child_bone_is_placed_by_its_parents_pose_and_tracks_layer_bone_by_bone()
    {
        var element = Element(Arm());
        element.SetAnimation(0, "grow", false);
        element.SetAnimation(1, "wave", false);
        element.Advance(1f);

        // Root scaled by 2 at t=1; the arm turned 90 degrees, one unit above: its tip (0, 1) in arm space goes to
        // (-1, 0) turned, (-1, 1) offset, then doubled by the root.
        Near(new Vector2(2f), element.GetLocalPose(0).Scale);
        Near(new Vector2(-2f, 2f), Vector2.Transform(new Vector2(0, 1), element.GetWorldMatrix(1)));

        element.ClearTrack(1);
        element.Advance(0f);
        Assert.Equal(0f, element.GetLocalPose(1).Rotation);
    }

    [Fact]
    public void Initialising_keeps_a_set_up_element_unless_told_and_skins_and_slots_reset_as_asked()
    {
        var element = Element(Arm());
        Assert.Equal("open", element.GetAttachment(0));
        Assert.True(element.SetSkin("default"));
        Assert.Equal("open", element.GetAttachment(0));
        element.SetSlotsToSetupPose();
        Assert.Equal("glove", element.GetAttachment(0));
        element.SetAnimation(0, "wave", true);

        element.Initialize(false);
        Assert.NotNull(element.GetCurrent(0));
        Assert.Same(element.Data!.Skins[0], element.Skin);

        element.Initialize(true);
        Assert.Null(element.GetCurrent(0));
        Assert.Null(element.Skin);
        Assert.Equal("open", element.GetAttachment(0));
    }

    [Fact]
    public void Unknown_clips_and_skins_change_nothing_and_bad_skeletons_are_refused()
    {
        var element = Element(Arm());
        var wave = element.SetAnimation(0, "wave", false);

        Assert.Null(element.SetAnimation(0, "dance", true));
        Assert.Null(element.SetAnimation(-1, "wave", true));
        Assert.False(element.SetSkin("gold"));
        Assert.Same(wave, element.GetCurrent(0));

        Assert.Throws<ArgumentException>(() => new SkeletonData([new SkeletonBone("a", 0, BonePose.Identity)], [], [], []));
        Assert.Throws<ArgumentException>(() => new SkeletonData([new SkeletonBone("a", -1, BonePose.Identity)], [new SkeletonSlot("s", 1, "")], [], []));
    }

    [Fact]
    public void The_frame_loop_moves_a_playing_element_on()
    {
        var element = Element(Arm());
        element.SetAnimation(0, "wave", false);

        Host.Run(10);

        Assert.True(element.GetCurrent(0)!.TrackTime > 0f);
        Assert.True(element.GetLocalPose(1).Rotation > 0f);
    }
}
