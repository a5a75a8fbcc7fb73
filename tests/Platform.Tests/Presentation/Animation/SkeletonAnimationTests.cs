using System.Numerics;
using Platform.Assets;
using Platform.Presentation;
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

    // A chain from a root one unit right of the origin: the upper arm, the forearm two units along it, the tip one
    // unit along that. "reach" turns the upper arm and the forearm from 0 to 90 degrees each over a second. A sleeve
    // (1 x 0.5, hung by its left edge 0.1 along the forearm) and a plate (2 x 1, centred one unit above the root and
    // turned a quarter) show on them.
    private static SkeletonData Chain()
    {
        var image = ImageAsset.FromHalfFloats("atlas", 64, 32, new byte[64 * 32 * 8]);
        var turned = new BonePose(Vector2.Zero, 90f, Vector2.One);
        return new SkeletonData(
            [
                new SkeletonBone("root", -1, BonePose.Identity with { Position = new Vector2(1, 0) }),
                new SkeletonBone("upper", 0, BonePose.Identity),
                new SkeletonBone("fore", 1, BonePose.Identity with { Position = new Vector2(2, 0) }),
                new SkeletonBone("tip", 2, BonePose.Identity with { Position = new Vector2(1, 0) }),
            ],
            [new SkeletonSlot("plate", 0, "plate"), new SkeletonSlot("sleeve", 2, "sleeve"), new SkeletonSlot("empty", 3, "")],
            [],
            [
                new SkeletonClip("reach", 1f, new Dictionary<int, BoneKey[]>
                {
                    [1] = [new BoneKey(0f, BonePose.Identity), new BoneKey(1f, turned)],
                    [2] = [new BoneKey(0f, BonePose.Identity with { Position = new Vector2(2, 0) }), new BoneKey(1f, turned with { Position = new Vector2(2, 0) })],
                }),
            ],
            [
                new SkeletonAttachment("plate", new Sprite("plate", image, new Rect(0, 0, 32, 32), new Vector2(0.5f)), new Vector2(2, 1), new Vector2(0, 1), 90f),
                new SkeletonAttachment("sleeve", new Sprite("sleeve", image, new Rect(32, 0, 32, 16), new Vector2(0, 0.5f)), new Vector2(1, 0.5f), new Vector2(0.1f, 0), 0f),
            ]);
    }

    private static Vector2 Origin(SkeletonAnimation element, int bone) => Vector2.Transform(Vector2.Zero, element.GetWorldMatrix(bone));

    [Theory]
    [InlineData(0f, 3f, 0f, 4f, 0f)]
    [InlineData(0.5f, 2.41421f, 1.41421f, 2.41421f, 2.41421f)]
    [InlineData(1f, 1f, 2f, 0f, 2f)]
    [InlineData(3f, 1f, 2f, 0f, 2f)] // held after the end
    public void A_bone_chain_is_placed_by_its_parents_turned_poses(float seconds, float foreX, float foreY, float tipX, float tipY)
    {
        var element = Element(Chain());
        element.SetAnimation(0, "reach", false);
        element.Advance(seconds);

        Near(new Vector2(1, 0), Origin(element, 0));
        Near(new Vector2(1, 0), Origin(element, 1));
        Near(new Vector2(foreX, foreY), Origin(element, 2));
        Near(new Vector2(tipX, tipY), Origin(element, 3));
    }

    [Fact]
    public void A_slot_quad_is_placed_by_its_attachment_its_posed_bone_and_the_object()
    {
        var element = Element(Chain());
        element.Transform.Position = new Vector3(10, 0, 5);
        element.Transform.LocalScale = new Vector3(2f);
        Span<Vector3> corners = stackalloc Vector3[4];

        // The plate at rest: turned a quarter about its centre, one unit above the root.
        Assert.Equal("plate", element.GetSlotCorners(0, corners)!.Name);
        VectorAssert.Near(new Vector3(13, 0, 5), corners[0]);
        VectorAssert.Near(new Vector3(11, 4, 5), corners[2]);

        // The sleeve once the forearm points back along x, its origin at (1, 2): corners lower-left, lower-right,
        // upper-right, upper-left of the region, turned half round with it.
        element.SetAnimation(0, "reach", false);
        element.Advance(1f);
        Assert.Equal("sleeve", element.GetSlotCorners(1, corners)!.Name);
        Vector3[] expected = [new(11.8f, 4.5f, 5), new(9.8f, 4.5f, 5), new(9.8f, 3.5f, 5), new(11.8f, 3.5f, 5)];
        for (int i = 0; i < 4; i++) VectorAssert.Near(expected[i], corners[i]);

        Assert.Null(element.GetSlotCorners(2, corners));
        Assert.Null(element.GetSlotCorners(3, corners));
        Assert.Equal(3, element.SlotCount);
    }

    [Fact]
    public void An_enabled_element_joins_the_render_world_and_leaves_it_when_disabled_and_headless_it_joins_nothing()
    {
        // Made while there is no world, as in a headless run: it never joins the one made later.
        Element(Chain());
        var world = new RenderWorld(new AssetStore(Path.GetTempPath()));
        RenderWorld.Current = world;
        try
        {
            var element = Element(Chain());
            Assert.Same(element, Assert.Single(world.Skeletons));
            element.SceneObject.SetActive(false);
            Assert.Empty(world.Skeletons);
            element.SceneObject.SetActive(true);
            Assert.Same(element, Assert.Single(world.Skeletons));
        }
        finally { RenderWorld.Current = null; }
    }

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
