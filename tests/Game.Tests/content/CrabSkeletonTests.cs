using System.Numerics;
using Game.Tests.support;
using Platform.Assets;
using Platform.Presentation.Animation;
using Platform.Runtime;

namespace Game.Tests.content;

/// <summary>
/// The sample crab written by the art tool: its effect template plays the skeleton's "wave" through the starter, its
/// right side mirrors its left, and its second clip, "scuttle", sways the body.
/// </summary>
public sealed class CrabSkeletonTests : IDisposable
{
    private static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");
    private readonly PresentationBed m_Bed = new();

    public CrabSkeletonTests() => Platform.Presentation.PresentationComponents.Register();

    public void Dispose() => m_Bed.Dispose();

    private static Vector2 Origin(SkeletonAnimation crab, string bone) => Vector2.Transform(Vector2.Zero, crab.GetWorldMatrix(crab.Data!.FindBone(bone)));

    private static void Mirrored(Vector2 left, Vector2 right) =>
        Assert.True(Vector2.Distance(left, right with { X = -right.X }) < 1e-3f, $"{left} does not mirror {right}");

    [Fact]
    public void The_crab_effect_waves_its_claws_in_turn_through_the_starter()
    {
        var store = new AssetStore(Content);
        var copy = store.Load<Template>("Effects/Crab")!.Instantiate()!;
        var crab = copy.GetComponent<SkeletonAnimation>()!;
        m_Bed.Step();

        Assert.Equal("default", crab.Skin?.Name);
        var corners = new Vector3[4];
        var shown = Enumerable.Range(0, crab.SlotCount).Select(i => crab.GetSlotCorners(i, corners)?.Name).ToArray();
        Assert.Equal(new[] { "legs", "legs", "arm", "arm", "shell", "eye", "eye", "claw", "claw" }, shown.Select(n => n ?? "(none)"));
        var wave = crab.GetCurrent(0)!;
        Assert.Equal(("wave", false), (wave.Clip.Name, wave.Loop));

        // From the start the two sides mirror each other; a third of a swing in, the left arm is raised and the right one lowered.
        copy.GetComponent<PlaySkeletonAnimation>()!.Play();
        crab.Advance(0f);
        Mirrored(Origin(crab, "clawL"), Origin(crab, "clawR"));
        var rest = Origin(crab, "clawL");
        crab.Advance(0.5f);
        Assert.Equal(160.311f, crab.GetLocalPose(crab.Data!.FindBone("armL")).Rotation, 0.01f);
        Assert.Equal(-99.689f, crab.GetLocalPose(crab.Data.FindBone("armR")).Rotation, 0.01f);
        Assert.True(Origin(crab, "clawL").Y < rest.Y - 0.05f || Origin(crab, "clawL").X < rest.X - 0.05f, "the left claw did not move");
        Assert.True(Origin(crab, "clawR").Y > Origin(crab, "clawL").Y, "the sides swing together, not in turn");
    }

    [Fact]
    public void The_scuttle_sways_the_body_and_loops()
    {
        var crab = new AssetStore(Content).Load<Template>("Effects/Crab")!.Instantiate()!.GetComponent<SkeletonAnimation>()!;
        crab.SetAnimation(0, "scuttle", true);

        crab.Advance(0.5f);
        float right = Origin(crab, "body").X;
        crab.Advance(0.5f);
        float left = Origin(crab, "body").X;
        crab.Advance(0.5f);

        Assert.Equal(0.15f, right, 1e-3f);
        Assert.Equal(-0.15f, left, 1e-3f);
        Assert.Equal(right, Origin(crab, "body").X, 1e-3f);
    }
}
