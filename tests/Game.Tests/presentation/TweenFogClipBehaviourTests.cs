/*
 * Checks how a fog tween clip writes fog density, fog colour, sky colour and the sun light into
 * the scene settings while a timeline plays. The constructor gives the shared bed a known starting
 * fog; a test then starts a director on a one-clip timeline, steps the bed and reads the settings
 * after chosen frames. The expected numbers rest on steps of a quarter second, so a clip's start
 * and length decide which step first sees it and which step finds it over.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Presentation;
using Platform.Runtime;
using Color = Platform.Runtime.Color;
using Light = Platform.Presentation.Light;

namespace Game.Tests.presentation;

public sealed class TweenFogClipBehaviourTests : IDisposable
{
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);
    private static readonly Color Red = new(1f, 0f, 0f, 1f);
    private readonly PresentationBed m_Bed = new();

    public TweenFogClipBehaviourTests()
    {
        m_Bed.Settings.FogDensity = 0.05f;
        m_Bed.Settings.FogColor = Red;
    }

    public void Dispose() => m_Bed.Dispose();

    /// <summary>
    /// The ten seconds of the timeline outlast the clips used here, so a revert is set off by the
    /// clip's own end and not by the end of the timeline.
    /// </summary>
    private static PlayableDirector Play(double start, double length, TweenFogClipBehaviour fog, double duration = 10)
    {
        var director = PresentationBed.Director(PresentationBed.Timeline(duration, new TimelineClip(start, length, new TweenFogClip { tweenFog = fog })));
        director.extrapolationMode = DirectorWrapMode.Hold;
        director.Play();
        return director;
    }

    private static Light Light(string name, Color color, float intensity, float pitch, SceneObject? parent = null)
    {
        var obj = new SceneObject(name);
        if (parent != null) obj.Transform.SetParent(parent.Transform);
        obj.Transform.Rotation = Transform.FromEulerDegrees(new Vector3(pitch, 0, 0));
        var light = obj.AddComponent<Light>();
        light.Color = color;
        light.Intensity = intensity;
        return light;
    }

    [Fact]
    public void A_clip_that_does_not_fade_sets_everything_as_it_plays_and_its_revert_restores_the_stored_0_01_and_grey()
    {
        var fog = new TweenFogClipBehaviour
        {
            _needTween = false, _revertWhenFinish = true, _density = 0.03f, _fogColor = new Color(0, 0, 1, 1),
            _skyColor = new Color(0.2f, 0.3f, 0.4f, 1),
        };
        // The clip covers 0.25 to 0.75, so two steps land inside it and the third finds it over.
        // The revert does not return to the 0.05 and red found at the start, and it leaves the sky
        // colour as the clip set it.
        Play(0.25, 0.5, fog);

        m_Bed.Step();
        Assert.Equal(0.03f, m_Bed.Settings.FogDensity);
        Assert.Equal(new Color(0, 0, 1, 1), m_Bed.Settings.FogColor);
        Assert.Equal(new Color(0.2f, 0.3f, 0.4f, 1), m_Bed.Settings.AmbientSkyColor);
        m_Bed.Step();
        Assert.Equal(0.03f, m_Bed.Settings.FogDensity);

        m_Bed.Step();
        Assert.Equal(0.01f, m_Bed.Settings.FogDensity);
        Assert.Equal(Grey, m_Bed.Settings.FogColor);
        Assert.Equal(new Color(0.2f, 0.3f, 0.4f, 1), m_Bed.Settings.AmbientSkyColor);
    }

    [Fact]
    public void A_fading_clip_goes_from_the_fog_at_its_first_frame_and_its_revert_puts_that_fog_back()
    {
        var fog = new TweenFogClipBehaviour { _density = 0.01f, _fogColor = Grey, _revertWhenFinish = true };
        Play(0.25, 1, fog);

        m_Bed.Step();
        Assert.Equal(0.05f, m_Bed.Settings.FogDensity, 6);
        // At 0.5 a quarter of the clip has passed: 0.05 + (0.01 - 0.05) * 0.25 = 0.04, and the red
        // channel moves from 1 towards 0.5 by the same quarter, to 0.875.
        m_Bed.Step();
        Assert.Equal(0.04f, m_Bed.Settings.FogDensity, 6);
        Assert.Equal(new Color(0.875f, 0.125f, 0.125f, 1f), m_Bed.Settings.FogColor);
        m_Bed.Run(3);

        Assert.Equal(0.05f, m_Bed.Settings.FogDensity, 6);
        Assert.Equal(Red, m_Bed.Settings.FogColor);
    }

    [Fact]
    public void A_curve_past_1_is_clamped_so_the_fog_stops_at_its_target()
    {
        // The curve climbs to 3, which unclamped would carry the density to 0.05 + (0.02 - 0.05) *
        // 3 = -0.04. _fogColor is left unset, so the grey at the end is the clip's default target.
        var fog = new TweenFogClipBehaviour { _density = 0.02f, _curve = new AnimationCurve(new Vector2(0, 0), new Vector2(0.25f, 3f)) };
        Play(0, 2, fog);
        m_Bed.Run(4);
        Assert.Equal(0.02f, m_Bed.Settings.FogDensity);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), m_Bed.Settings.FogColor);
    }

    [Fact]
    public void The_sun_fades_to_the_light_bound_to_its_output()
    {
        var sun = Light("Sun", new Color(1, 1, 1, 1), 1f, 90f);
        m_Bed.Settings.Sun = sun;
        var env = new SceneObject("Env");
        // The target light is inactive: it lends its colour, intensity and rotation without
        // lighting the scene itself.
        Light("SunNight", new Color(0, 0, 1, 1), 0.2f, 30f, env).SceneObject.SetActive(false);
        var fog = new TweenFogClipBehaviour { _sunID = "Night" };
        var director = PresentationBed.Director(PresentationBed.Timeline(10, new TimelineClip(0, 1, new TweenFogClip { tweenFog = fog })));
        director.Transform.SetParent(env.Transform);
        // The clip's _sunID is only "Night"; the binding is keyed by the full "SunNight".
        director.BindingPaths["SunNight"] = "SunNight";
        director.Play();

        m_Bed.Step();
        m_Bed.Step();

        // Half way through the clip.
        Assert.Equal(new Color(0.5f, 0.5f, 1f, 1f), sun.Color);
        // Half way from 1 to 0.2 is 0.6.
        Assert.Equal(0.6f, sun.Intensity, 5);
        var halfway = Quaternion.Slerp(Transform.FromEulerDegrees(new Vector3(90, 0, 0)), Transform.FromEulerDegrees(new Vector3(30, 0, 0)), 0.5f);
        RotationAssert.Near(halfway, sun.Transform.Rotation);
    }
}
