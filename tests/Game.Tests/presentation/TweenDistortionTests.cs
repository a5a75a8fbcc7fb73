using System.Numerics;
using Game.Tests.support;
using Platform.Presentation;
using Platform.Runtime;
using QKg;

namespace Game.Tests.presentation;

public sealed class TweenDistortionTests : IDisposable
{
    private readonly PresentationBed m_Bed = new();

    public void Dispose() => m_Bed.Dispose();

    private PostProcessFeature Post => (PostProcessFeature)m_Bed.World.Pipeline.FrameRenderer!.rendererFeatures[0];

    // Built inactive, so the forward tween of enabling does not run unless a test wants it.
    private static TweenDistortion Make(AnimationCurve? curve = null, bool show = false)
    {
        var obj = new SceneObject("Lock");
        obj.SetActive(false);
        var tween = obj.AddComponent<TweenDistortion>();
        tween._duration = 1f;
        tween._from = 0.1f;
        tween._to = 0.5f;
        if (curve != null) tween._curve = curve;
        if (show) obj.SetActive(true);
        return tween;
    }

    [Fact]
    public void Showing_it_tweens_forward_by_the_curve_and_ends_on_at_the_target()
    {
        var tween = Make(show: true);
        int version = m_Bed.World.Pipeline.FrameRenderer!.Version;
        Assert.Same(SceneEnvUtility._postProcess, tween._postProcess);

        var seen = new List<float>();
        for (int i = 0; i < 5; i++)
        {
            m_Bed.Step();
            seen.Add(Post.lensDistortionIntensity);
            Assert.True(Post.lensDistortionActive);
        }
        // Quarter-second frames: the first step writes the curve at 0, each next one a quarter further.
        Assert.Equal(new[] { 0.1f, 0.2f, 0.3f, 0.4f, 0.5f }, seen.Select(v => MathF.Round(v, 5)));
        Assert.True(m_Bed.World.Pipeline.FrameRenderer.Version > version);
        m_Bed.Step();
        Assert.Equal(0.5f, Post.lensDistortionIntensity);
        Assert.True(Post.lensDistortionActive);
        // The window reads the picture bent while it is on.
        Assert.Equal(0.5f, FrameFilter.Of(m_Bed.World.Pipeline.FrameRenderer).Distortion);
    }

    [Fact]
    public void Playing_back_ends_with_the_distortion_off_at_the_start_amount_and_hiding_switches_it_off()
    {
        var tween = Make(show: true);
        m_Bed.Run(6);
        tween.PlayTween(false);
        m_Bed.Step();
        m_Bed.Step();
        Assert.True(Post.lensDistortionActive);
        Assert.InRange(Post.lensDistortionIntensity, 0.1f, 0.5f);
        m_Bed.Run(4);
        Assert.False(Post.lensDistortionActive);
        Assert.Equal(0.1f, Post.lensDistortionIntensity);
        Assert.Equal(0f, FrameFilter.Of(m_Bed.World.Pipeline.FrameRenderer).Distortion);

        tween.PlayTween(true);
        m_Bed.Step();
        Assert.True(Post.lensDistortionActive);
        tween.SceneObject.SetActive(false);
        Assert.False(Post.lensDistortionActive);
    }

    [Fact]
    public void An_overshooting_curve_is_held_to_the_end_value()
    {
        var tween = Make(new AnimationCurve(new Vector2(0, 0), new Vector2(0.5f, 3f), new Vector2(1, 1)));
        tween.SceneObject.SetActive(true);
        var seen = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            m_Bed.Step();
            seen.Add(Post.lensDistortionIntensity);
        }
        Assert.All(seen, v => Assert.InRange(v, 0.1f, 0.5f + 1e-6f));
        Assert.Contains(seen, v => MathF.Abs(v - 0.5f) < 1e-6f);
    }

    [Fact]
    public void A_tween_started_while_another_runs_leaves_it_running_and_both_share_the_elapsed_time()
    {
        var tween = Make(show: true);
        m_Bed.Step();
        m_Bed.Step();
        // The forward one is half-way; a backward one starts the shared clock again, writing its start at once.
        tween.PlayTween(false);
        Assert.Equal(0.5f, Post.lensDistortionIntensity, 5);
        m_Bed.Step();
        // Both wrote this frame from the shared clock: the forward one 0.2 at a quarter, then the backward one 0.3 at a half.
        Assert.Equal(0.3f, Post.lensDistortionIntensity, 5);
        m_Bed.Step();
        // The backward one ends when the clock reaches the duration and switches the distortion off ...
        Assert.False(Post.lensDistortionActive);
        Assert.Equal(0.1f, Post.lensDistortionIntensity, 5);
        m_Bed.Step();
        // ... and the forward one, ending a frame later, writes its end amount without switching it on again.
        Assert.Equal(0.5f, Post.lensDistortionIntensity, 5);
        Assert.False(Post.lensDistortionActive);
        m_Bed.Run(4);
        Assert.Equal(0.5f, Post.lensDistortionIntensity, 5);
    }
}
