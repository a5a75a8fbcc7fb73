/*
 * Runs a CustomBlitClipBehaviour on a real timeline and watches what it does to the two
 * full-screen passes of the bed's renderer. Play wraps the behaviour in a clip and starts a
 * director; the tests then step frames and read pass activity, pass material and the resulting
 * pixel. Together they follow one run from graph start, through the fade, to the clip's end or an
 * early stop. The last two tests cover a run without a render world and a material that can't be
 * loaded.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Assets;
using Platform.Presentation;
using QKg;

namespace Game.Tests.presentation;

public sealed class CustomBlitClipBehaviourTests : IDisposable
{
    private readonly PresentationBed m_Bed = new();

    public void Dispose() => m_Bed.Dispose();

    private RendererData Data => m_Bed.World.Pipeline.FrameRenderer!;
    /// <summary>
    /// The passes are found by position in the renderer's feature list, so reordering that list
    /// would make these tests look at the wrong pass.
    /// </summary>
    private FullScreenPassFeature Blit => (FullScreenPassFeature)Data.rendererFeatures[1];
    private FullScreenPassFeature Effect => (FullScreenPassFeature)Data.rendererFeatures[2];

    private static MaterialAsset Black()
    {
        var m = new MaterialAsset("Dark", "FullScreen");
        m.SetColor(FullScreenPassFeature.ColorProperty, new Vector4(0f, 0f, 0f, 1f));
        return m;
    }

    // Frames of a quarter second; the clip covers 0.25 to 1.25 of a ten-second timeline.
    private static PlayableDirector Play(CustomBlitClipBehaviour blit)
    {
        // The timeline is far longer than the clip, so the clip can end while the director is
        // still playing.
        var director = PresentationBed.Director(PresentationBed.Timeline(10, new TimelineClip(0.25, 1, new CustomBlitClip { template = blit })));
        director.extrapolationMode = DirectorWrapMode.Hold;
        director.Play();
        return director;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_pass_shows_a_copy_of_the_material_fading_by_the_curve_and_goes_off_when_the_clip_ends(bool forEffect)
    {
        var material = Black();
        var blit = new CustomBlitClipBehaviour { _mat = material, _forEffect = forEffect, _blendFrom = 0.2f, _blendTo = 1f };
        Play(blit);
        var pass = forEffect ? Effect : Blit;
        var other = forEffect ? Blit : Effect;
        // Taken before any frame, so that a later rise shows that the run marked the renderer data
        // as changed.
        int version = Data.Version;

        m_Bed.Step();
        m_Bed.Step();
        Assert.True(pass.isActive);
        Assert.False(other.isActive);
        Assert.NotNull(pass.passMaterial);
        // The pass gets a copy, so the fade strength is written there and the source material
        // never gains the blend property, as checked below.
        Assert.NotSame(material, pass.passMaterial);
        Assert.True(Data.Version > version);
        float strength = pass.passMaterial!.GetFloat(CustomBlitClipBehaviour.BLEND_PROPERTY);
        Assert.InRange(strength, 0.2f, 1f);
        Assert.False(material.HasProperty(CustomBlitClipBehaviour.BLEND_PROPERTY));
        // The frame darkens as the window would draw it.
        var pixel = FrameFilter.Of(Data).Apply(new Vector3(0.5f), new Vector2(0.5f));
        // Blending grey 0.5 towards black leaves 0.5 * (1 - strength): a strength of 0.4 would
        // give 0.3.
        Assert.Equal(0.5f * (1f - strength), pixel.X, 5);

        m_Bed.Run(3);
        float later = pass.passMaterial!.GetFloat(CustomBlitClipBehaviour.BLEND_PROPERTY);
        Assert.True(later > strength);
        Assert.True(later <= 1f);

        // Nine quarter-second frames make 2.25 s, well past the clip's end at 1.25 s.
        m_Bed.Run(4);
        Assert.False(pass.isActive);
        Assert.True(FrameFilter.Of(Data).IsNeutral);
    }

    [Fact]
    public void With_revert_the_pass_gets_back_the_material_it_had_at_graph_start_and_stays_on()
    {
        var before = Black();
        // The pass must hold its material and be on before Play, because what it has at graph
        // start is what revert gives back.
        Blit.passMaterial = before;
        Blit.isActive = true;
        Play(new CustomBlitClipBehaviour { _mat = Black(), _forEffect = false, _needRevert = true });

        m_Bed.Run(2);
        Assert.NotSame(before, Blit.passMaterial);
        // Eight frames, 2 s in all, put the clip's end behind.
        m_Bed.Run(6);

        Assert.Same(before, Blit.passMaterial);
        Assert.True(Blit.isActive);
    }

    [Fact]
    public void Stopping_the_graph_destroys_the_run_s_copy_and_leaves_the_pass_without_a_material()
    {
        // _forEffect keeps its default here, which sends the copy to the Effect pass.
        var director = Play(new CustomBlitClipBehaviour { _mat = Black() });
        m_Bed.Run(2);
        // The copy has to be fetched before Stop, which clears passMaterial and would leave
        // nothing to check for destruction.
        var copy = Effect.passMaterial!;

        director.Stop();

        Assert.True(Materials.IsDestroyed(copy));
        Assert.Null(Effect.passMaterial);
        Assert.True(FrameFilter.Of(Data).IsNeutral);
    }

    [Fact]
    public void A_pipeline_without_the_passes_leaves_the_clip_idle_and_a_headless_run_asks_for_no_material()
    {
        using var console = new CapturedConsole();
        // A null Current is what makes the run headless, so it is cleared before the graph starts.
        RenderWorld.Current = null;
        var blit = new CustomBlitClipBehaviour { _matPath = "Env/NoSuchBlend" };
        Play(blit);

        m_Bed.Run(3);

        Assert.True(SceneEnvUtility._ppInitialized);
        Assert.Null(SceneEnvUtility._blitEffect);
        Assert.True(console.Has("no render pipeline"));
        Assert.False(console.Has("there is no material"));
        // Effect is reached through the bed's own world, which still has its passes although
        // Current is null.
        Assert.False(Effect.isActive);
    }

    [Fact]
    public void A_material_missing_from_the_render_worlds_assets_is_reported()
    {
        using var console = new CapturedConsole();
        // Guards the setup: without a render world the same path would go unreported, as the
        // headless test shows.
        Assert.NotNull(RenderWorld.Current);
        Play(new CustomBlitClipBehaviour { _matPath = "Env/NoSuchBlend" });

        m_Bed.Run(3);

        Assert.True(console.Has("there is no material \"Env/NoSuchBlend\""));
    }
}
