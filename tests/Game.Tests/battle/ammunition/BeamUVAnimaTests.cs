/*
 * Checks how BeamUVAnima picks the texture of the LineRenderer beside it, counts its UV time and
 * draws its start offset. Beams are built through PresentationBed, and the tests then either call
 * OnFrameStep and Animate directly or let the bed step time. frameNo holds the index of the frame
 * to show next, not of the one on screen, which is why the tests check it together with
 * MainTexture.
 */
using Game.Tests.support;
using Platform.Assets;
using Platform.Presentation.Particles;
using Platform.Runtime;
using QKFishing;
using QKg;

namespace Game.Tests.battle.ammunition;

public sealed class BeamUVAnimaTests : IDisposable
{
    private readonly PresentationBed m_Bed = new();
    private readonly ImageAsset[] m_Frames = [Frame("f0"), Frame("f1"), Frame("f2")];

    public void Dispose() => m_Bed.Dispose();

    private static ImageAsset Frame(string name) => ImageAsset.FromPng(name, PngBytes.Header(4, 1));

    /// <summary>
    /// The frames and the flag are set inside the build callback because a still beam must already
    /// show its first frame when Build returns; set afterwards, they would come too late for that.
    /// The LineRenderer is added first so that the beam can find it on its own object.
    /// </summary>
    private static BeamUVAnima Beam(ImageAsset[] frames, bool animateUV = false)
    {
        BeamUVAnima? beam = null;
        PresentationBed.Build("Beam", o =>
        {
            o.AddComponent<LineRenderer>();
            beam = o.AddComponent<BeamUVAnima>();
            beam.BeamFrames = frames;
            beam.AnimateUV = animateUV;
        });
        return beam!;
    }

    [Fact]
    public void A_still_beam_shows_its_first_frame_and_an_animated_one_leaves_the_texture()
    {
        var still = Beam(m_Frames);
        Assert.Same(still.SceneObject.GetComponent<LineRenderer>(), still.lineRenderer);
        Assert.Same(m_Frames[0], still.lineRenderer!.MainTexture);

        var animated = Beam(m_Frames, animateUV: true);
        Assert.Null(animated.lineRenderer!.MainTexture);
    }

    [Fact]
    public void Each_frame_step_shows_the_next_frame_and_wraps_after_the_last()
    {
        var beam = Beam(m_Frames, animateUV: true);
        var shown = new List<ImageAsset?>();
        var next = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            // A step shows the frame at frameNo and then advances it modulo the frame count, so
            // after showing index 2 the next one is 0.
            beam.OnFrameStep();
            shown.Add(beam.lineRenderer!.MainTexture);
            next.Add(beam.frameNo);
        }
        Assert.Equal([m_Frames[0], m_Frames[1], m_Frames[2], m_Frames[0]], shown);
        Assert.Equal([1, 2, 0, 1], next);
    }

    [Fact]
    public void Animate_restarts_from_the_first_frame_and_leaves_the_second_next()
    {
        var beam = Beam(m_Frames, animateUV: true);
        beam.OnFrameStep();
        beam.OnFrameStep();

        // Two steps have left frameNo at 2. Animate shows frame 0 whatever the index was and sets
        // frameNo to 1, so the following step goes on with the second frame.
        beam.Animate();

        Assert.Same(m_Frames[0], beam.lineRenderer!.MainTexture);
        Assert.Equal(1, beam.frameNo);
        beam.OnFrameStep();
        Assert.Same(m_Frames[1], beam.lineRenderer.MainTexture);
    }

    [Fact]
    public void Animate_with_a_single_frame_does_nothing()
    {
        var beam = Beam([m_Frames[2]], animateUV: true);
        // 5 lies outside the one-frame array, so an unchanged value proves that Animate returned
        // before it reset or used the index.
        beam.frameNo = 5;

        beam.Animate();

        Assert.Null(beam.lineRenderer!.MainTexture);
        Assert.Equal(5, beam.frameNo);
    }

    [Fact]
    public void The_uv_time_grows_with_the_frame_time_and_restarts_once_past_one_second()
    {
        var beam = Beam(m_Frames, animateUV: true);
        var still = Beam(m_Frames);
        var times = new List<float>();
        for (int i = 0; i < 5; i++)
        {
            m_Bed.Step(0.3);
            times.Add(beam.animateUVTime);
        }
        // The fourth step would reach 1.2, which is past 1, so the time drops to 0 and does not
        // carry over the 0.2. Rounding hides the float error of the repeated additions.
        Assert.Equal([0.3f, 0.6f, 0.9f, 0f, 0.3f], times.Select(t => MathF.Round(t, 4)));
        Assert.Equal(0f, still.animateUVTime);
    }

    [Fact]
    public void The_offset_is_drawn_from_the_shared_generator_below_five()
    {
        RandomUtils.GenerateSeedRandomGenerator(11);
        // Each new beam takes its offset from the shared generator, so the same seed and the same
        // build order must give the same 40 values.
        var first = Enumerable.Range(0, 40).Select(_ => Beam(m_Frames).initialBeamOffset).ToList();
        RandomUtils.GenerateSeedRandomGenerator(11);
        var again = Enumerable.Range(0, 40).Select(_ => Beam(m_Frames).initialBeamOffset).ToList();

        Assert.Equal(first, again);
        Assert.All(first, o => Assert.InRange(o, 0f, 4.9999f));
        // Spread over the range, not one value.
        Assert.True(first.Max() - first.Min() > 2f);
    }

    [Fact]
    public void Frames_named_by_path_are_loaded_and_a_missing_one_is_reported()
    {
        m_Bed.WriteAsset("Beams/b0.png", PngBytes.Header(4, 1));
        using var console = new CapturedConsole();
        BeamUVAnima? beam = null;
        PresentationBed.Build("Beam", o =>
        {
            o.AddComponent<LineRenderer>();
            beam = o.AddComponent<BeamUVAnima>();
            beam.BeamFramePaths = ["Beams/b0", "Beams/none"];
        });

        Assert.Equal(2, beam!.BeamFrames.Length);
        Assert.Equal(4, beam.BeamFrames[0]!.Width);
        Assert.Same(beam.BeamFrames[0], beam.lineRenderer!.MainTexture);
        // A path that fails to load keeps its slot as null, so the array stays as long as the path
        // list and the later indices do not shift.
        Assert.Null(beam.BeamFrames[1]);
        Assert.Contains(console.Lines, l => l.Kind == LogKind.Error && l.Text.Contains("Beams/none", StringComparison.Ordinal));
    }
}
