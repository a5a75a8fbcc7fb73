/*
 * Checks that PlaySkeletonAnimation starts the skin and the animation named on the
 * SkeletonAnimation beside it, and that Play starts them again with or without looping. A tiny
 * hand-made skeleton makes the outcome easy to calculate, and Advance moves it by exact times
 * without stepping the bed.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Assets;
using Platform.Presentation.Animation;
using Platform.Runtime;

namespace Game.Tests.presentation;

public sealed class PlaySkeletonAnimationTests : IDisposable
{
    private readonly PresentationBed m_Bed = new();

    public void Dispose() => m_Bed.Dispose();

    /// <summary>
    /// One bone moves from x = 0 to x = 4 in one second. The slot's own attachment is "plain" and
    /// the default skin maps it to "scales", so the attachment reveals whether the skin was
    /// applied.
    /// </summary>
    private static SkeletonData Data() => new(
        [new SkeletonBone("root", -1, BonePose.Identity)],
        [new SkeletonSlot("body", 0, "plain")],
        [new SkeletonSkin("default", new Dictionary<string, string> { ["body"] = "scales" })],
        [new SkeletonClip("swim", 1f, new Dictionary<int, BoneKey[]>
        {
            [0] = [new BoneKey(0f, BonePose.Identity), new BoneKey(1f, new BonePose(new Vector2(4, 0), 0f, Vector2.One))],
        })]);

    [Fact]
    public void It_starts_the_default_skin_and_the_starting_animation_once_and_replays_with_or_without_looping()
    {
        var obj = PresentationBed.Build("Fish2D", o =>
        {
            var element = o.AddComponent<SkeletonAnimation>();
            element.Data = Data();
            element.StartingAnimation = "swim";
            o.AddComponent<PlaySkeletonAnimation>();
        });
        var skeleton = obj.GetComponent<SkeletonAnimation>()!;
        m_Bed.Step();

        Assert.Equal("default", skeleton.Skin?.Name);
        Assert.Equal("scales", skeleton.GetAttachment(0));
        var first = skeleton.GetCurrent(0)!;
        Assert.Equal("swim", first.Clip.Name);
        Assert.False(first.Loop);

        // Two seconds run past the one-second clip, which completes because it does not loop.
        skeleton.Advance(2f);
        Assert.True(first.IsComplete);
        var starter = obj.GetComponent<PlaySkeletonAnimation>()!;
        starter.Play();
        // Replaying must create a new track entry at time 0, not leave the finished one in place.
        Assert.NotSame(first, skeleton.GetCurrent(0));
        Assert.Equal(0f, skeleton.GetCurrent(0)!.TrackTime);

        starter.Play(true);
        skeleton.Advance(1.5f);
        Assert.True(skeleton.GetCurrent(0)!.Loop);
        // 1.5 s wraps to 0.5 s in the looping clip, halfway to 4. Without looping the bone would
        // have stayed at 4.
        Assert.Equal(2f, skeleton.GetLocalPose(0).Position.X, 1e-3f);
    }
}
