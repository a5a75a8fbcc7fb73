/*
 * Checks that an image filter clip fades the colour filter and exposure of the renderer's grade
 * from the values it finds, and what it leaves behind when it ends. A test sets the grade, starts
 * the clip through Play and steps the bed into the clip and then past its end. Whether the found
 * grade or the neutral one remains depends on _needRevert.
 */
using Game.Tests.support;
using Platform.Presentation;
using Platform.Runtime;

namespace Game.Tests.presentation;

public sealed class TweenImageFilterClipBehaviourTests : IDisposable
{
    private static readonly Color Warm = new(1f, 0.8f, 0.6f, 1f);
    private readonly PresentationBed m_Bed = new();

    public void Dispose() => m_Bed.Dispose();

    /// <summary>
    /// The cast and the index need the post-process feature to be the first renderer feature of the
    /// bed's pipeline.
    /// </summary>
    private PostProcessFeature Grade => (PostProcessFeature)m_Bed.World.Pipeline.FrameRenderer!.rendererFeatures[0];

    // Frames of a quarter second; the clip covers 0.25 to 1.25 and its curve is the identity.
    private static void Play(TweenImageFilterClipBehaviour filter)
    {
        var director = PresentationBed.Director(PresentationBed.Timeline(10, new TimelineClip(0.25, 1, new TweenImageFilterClip { template = filter })));
        director.extrapolationMode = DirectorWrapMode.Hold;
        director.Play();
    }

    [Fact]
    public void The_filter_fades_from_the_grade_it_found_and_without_revert_ends_white_with_exposure_0()
    {
        Grade.colorFilter = Warm;
        Grade.postExposure = 0.5f;
        Play(new TweenImageFilterClipBehaviour { _targetColor = new Color(0f, 0f, 0.2f, 1f), _targetExpose = -1.5f });

        // Three frames reach 0.75, half of the clip: red goes from 1 to 0.5, blue from 0.6 to 0.4
        // and the exposure from 0.5 to -0.5.
        m_Bed.Run(3);
        float p = 0.5f;
        Assert.Equal(Warm.r + (0f - Warm.r) * p, Grade.colorFilter.r, 5);
        Assert.Equal(Warm.b + (0.2f - Warm.b) * p, Grade.colorFilter.b, 5);
        Assert.Equal(0.5f + (-1.5f - 0.5f) * p, Grade.postExposure, 5);

        // Four more frames reach 1.75, well past the clip's end at 1.25.
        m_Bed.Run(4);
        Assert.Equal(PostProcessFeature.NeutralFilter, Grade.colorFilter);
        Assert.Equal(0f, Grade.postExposure);
    }

    [Fact]
    public void With_revert_the_grade_it_found_comes_back()
    {
        Grade.colorFilter = Warm;
        Grade.postExposure = 0.5f;
        Play(new TweenImageFilterClipBehaviour { _targetColor = new Color(0f, 0f, 0f, 1f), _targetExpose = 2f, _needRevert = true });

        // Checking the middle of the clip first proves that the filter did change, so the final
        // equality cannot pass on a clip that did nothing.
        m_Bed.Run(3);
        Assert.NotEqual(Warm, Grade.colorFilter);
        m_Bed.Run(4);

        Assert.Equal(Warm, Grade.colorFilter);
        Assert.Equal(0.5f, Grade.postExposure);
    }
}
