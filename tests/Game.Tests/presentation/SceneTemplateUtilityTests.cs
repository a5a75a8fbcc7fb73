/*
 * Runs the battle's environment template on a booted host with real content and checks what the
 * placed copy does to the scene. The constructor prepares content, component types and a current
 * RenderWorld, and Place then adds the loader and runs frames until the template's timeline plays.
 * The pieces register themselves in the static SceneEnvUtility, through which the tests find them
 * and move the timeline to a day or night second. That registry and RenderWorld.Current outlive a
 * test, so Dispose clears both.
 */
using Game.Tests.support;
using Platform.Presentation;
using Platform.Runtime;
using QKg;

namespace Game.Tests.presentation;

/// <summary>The battle's shipped environment template, placed by its loader on the built-in resources.</summary>
public sealed class SceneTemplateUtilityTests : IDisposable
{
    private readonly BootTestHost m_Host = new();
    private readonly RenderWorld m_World;

    public SceneTemplateUtilityTests()
    {
        // Content and component types have to be in place before Place loads the template, which
        // is built from them. The world is created last because it takes the host's assets.
        foreach (var folder in new[] { "Env", "Sounds", "Audio" }) m_Host.CopyContentFolder(folder);
        m_Host.AddResourceCore();
        PresentationComponents.Register();
        ScenePresentationComponents.Register();
        m_World = new RenderWorld(m_Host.Host.Assets);
        RenderWorld.Current = m_World;
    }

    public void Dispose()
    {
        RenderWorld.Current = null;
        m_Host.Dispose();
        // The placed pieces were dropped without their destroy; their registry slots go with them.
        StaticResets.ResetAll();
    }

    /// <summary>
    /// Gives back the loader once its template is running. The condition reads the registry with
    /// null checks, since no timeline is registered in the first frames, and a playing director is
    /// the sign that the copy has been placed and set to its time.
    /// </summary>
    private SceneTemplateUtility Place()
    {
        SceneTemplateUtility? loader = null;
        PresentationBed.Build("SceneTemplate", o =>
        {
            loader = o.AddComponent<SceneTemplateUtility>();
            loader._templateName = "Env_Battle.template";
        });
        m_Host.RunUntil(() => SceneEnvUtility._setTimeline?._director?.state == PlayState.Playing);
        return loader!;
    }

    [Fact]
    public void The_template_is_placed_at_the_origin_its_pieces_register_and_its_timeline_runs_on_the_server_clock()
    {
        var loader = Place();
        var copy = loader._template!;
        Assert.Equal("SceneTemplate", copy.Name);
        Assert.Equal(System.Numerics.Vector3.Zero, copy.Transform.Position);
        Assert.Same(loader, SceneEnvUtility._sceneTemplateUtility);
        Assert.Equal(2, SceneEnvUtility._switchMats.Count);
        Assert.NotNull(SceneEnvUtility._manuallyLightUP);

        var director = SceneEnvUtility._setTimeline!._director!;
        Assert.Equal(120, director.duration);
        // The timeline is 120 seconds long and loops on the server clock, so server second 250
        // would stand at 10. One decimal place leaves room for the time between the two readings.
        Assert.Equal(SynchronizationTimeManager.GetServerTime() % 120, director.time, 1);
        // A track without a bound object would move nothing, so each output must have found its
        // target in the placed copy.
        foreach (var output in director.playableAsset!.Outputs) Assert.NotNull(director.GetGenericBinding(output));

        Assert.True(m_World.Settings.Fog);
        // The world's sun must be the light inside this copy, because that is the one its timeline
        // and presets can reach.
        Assert.Same(copy.Transform.Find("Sun")!.SceneObject.GetComponent<Light>(), m_World.Settings.Sun);
        m_Host.Host.Step();
        // The tinter registers when it starts, the frame after the copy came alive.
        Assert.Single(SceneEnvUtility._tweenMat);
        Assert.True(m_Host.Logged("CutScene not ready!"));
        Assert.False(m_Host.Logged("Timeline not ready!"));
    }

    [Fact]
    public void At_a_night_second_the_scenery_switches_to_night_and_the_fog_thickens_towards_the_night()
    {
        Place();
        var seabed = SceneEnvUtility._switchMats.Single(s => s.Name == "Seabed");
        SceneEnvUtility.SetTargetTime(60);
        // Read after the jump but before any frame runs, so the later comparison shows what the
        // running timeline adds.
        float before = m_World.Settings.FogDensity;
        m_Host.Host.RunFor(6);

        // The period is also the index into a switcher's materials: 1 picks the night material
        // here, and 0 picks the day one further down.
        Assert.Equal(1, SceneEnvUtility._period);
        Assert.Same(seabed._mats[1], seabed._renderer!.SharedMaterial);
        Assert.Equal("SeabedNight", seabed._renderer.SharedMaterial!.Name);
        Assert.True(m_World.Settings.FogDensity > before);

        // Jumping backwards must work as well as playing forwards; one frame is enough for the
        // scenery to follow.
        SceneEnvUtility.SetTargetTime(5);
        m_Host.Host.Step();
        Assert.Equal(0, SceneEnvUtility._period);
        Assert.Same(seabed._mats[0], seabed._renderer.SharedMaterial);
    }

    [Fact]
    public void The_seabed_is_lit_by_the_day_light_map_then_the_night_one_and_the_night_darkens_the_frame_s_corners()
    {
        var loader = Place();
        var seabed = loader._template!.Transform.Find("Seabed")!.SceneObject.GetComponent<MeshRenderer>()!;
        SceneEnvUtility.SetTargetTime(5);
        m_Host.Host.Step();
        Assert.Equal("SeabedLightDay", LightmapSettings.ColorMapOf(seabed)!.Name);
        var frame = m_World.Pipeline.FrameRenderer;
        // By day the frame passes through unchanged, which gives the night readings below
        // something to differ from.
        Assert.True(FrameFilter.Of(frame).IsNeutral);

        SceneEnvUtility.SetTargetTime(85);
        m_Host.Host.RunFor(2);

        Assert.Equal("SeabedLightNight", LightmapSettings.ColorMapOf(seabed)!.Name);
        // The filter is fetched again after the jump. Grey has three equal channels, so any
        // difference between red and blue, or between centre and corner, comes from the filter
        // itself.
        var night = FrameFilter.Of(frame);
        var grey = new System.Numerics.Vector3(0.5f);
        var centre = night.Apply(grey, new System.Numerics.Vector2(0.5f));
        var corner = night.Apply(grey, new System.Numerics.Vector2(0f, 0f));
        // The corner must lose more than a fifth of the centre's red: with 0.40 in the centre it
        // has to be below 0.32.
        Assert.True(corner.X < centre.X * 0.8f, $"corner {corner} centre {centre}");
        // The night grade is cool: blue stays brighter than red.
        Assert.True(centre.Z > centre.X);

        SceneEnvUtility.SetTargetTime(5);
        m_Host.Host.RunFor(1);
        Assert.Equal("SeabedLightDay", LightmapSettings.ColorMapOf(seabed)!.Name);
        Assert.True(FrameFilter.Of(frame).IsNeutral);
    }

    [Fact]
    public void Destroying_the_loader_gives_the_template_back()
    {
        var loader = Place();
        var copy = loader._template!;
        // The copy is a separate object that the loader has to release itself, so two frames are
        // run before checking that it is gone.
        SceneObject.Destroy(loader.SceneObject);
        m_Host.Host.Step();
        m_Host.Host.Step();
        Assert.True(copy.IsDestroyed);
    }

    [Fact]
    public void The_light_shafts_pulse_with_the_bass_of_the_music_it_plays()
    {
        using var audio = new Platform.Audio.AudioSystem();
        // Set before Place, so an audio system is current by the time the template's music starts.
        Platform.Audio.AudioSystem.Current = audio;
        try
        {
            var copy = Place()._template!;
            var shafts = copy.Transform.Find("LightShafts")!;
            var analysis = copy.Transform.Find("Music")!.SceneObject.GetComponent<pemra4471.AudioAnalysis.AudioAnalysis>()!;
            var scales = new List<float>();
            for (int i = 0; i < 60; i++)
            {
                m_Host.Host.Step();
                scales.Add(shafts.LocalScale.X);
            }
            Assert.True(analysis.Enabled);
            Assert.True(analysis.freqBand.Sum() > 0f);
            Assert.All(scales, x => Assert.InRange(x, 1f, 1.25f));
            // The range check alone would pass for shafts that stay at 1, so the spread between
            // the largest and smallest scale proves that they move.
            Assert.True(scales.Max() - scales.Min() > 0.02f, string.Join(", ", scales));
        }
        finally
        {
            // Runs even when an assertion fails, and before the using declaration disposes the
            // system, so Current is not left pointing at a disposed one.
            Platform.Audio.AudioSystem.Current = null;
        }
    }
}
