/*
 * Blends the render settings' fog and ambient colours, and the scene's sun, from their state at
 * the clip's start to the clip's targets. OnGraphStart resets the state, OnBehaviourPlay finds the
 * target light and records sun and ambient, and PrepareFrame records the fog on its first run and
 * then blends every frame. With _needTween off, OnBehaviourPlay applies the targets at once and
 * PrepareFrame does nothing. Blends start from the recorded origins, so a frame's result depends
 * on clip time and not on earlier frames.
 */
using System.Numerics;
using Platform.Presentation;
using Platform.Runtime;
using QKg;
using Light = Platform.Presentation.Light;

/// <summary>
/// Fades fog, ambient light and the sun over its clip towards its targets (the sun towards the light bound to the
/// output "Sun" + <see cref="_sunID"/>), or sets them at once; optionally tints the fog planes and restores the fog
/// when the clip stops.
/// </summary>
public sealed class TweenFogClipBehaviour : PlayableBehaviour
{
    public const string SUN_OUTPUT = "Sun";

    public bool _needTween = true;
    public float _density = 0.01f;
    public Color _fogColor = new(0.5f, 0.5f, 0.5f, 1f);
    public AnimationCurve _curve = new();
    public bool _revertWhenFinish;
    public string _sunID = "";
    public Color _skyColor = new(0f, 0f, 0f, 0f);
    public Color _equatorColor = new(0f, 0f, 0f, 0f);
    public Color _groundColor = new(0f, 0f, 0f, 0f);
    public bool _tweenFogPlane;
    public int _targetFogPlane = -1;

    /// <summary>
    /// From here on the fields are runtime state, kept out of the JSON and filled in by the
    /// playable callbacks.
    /// </summary>
    [Newtonsoft.Json.JsonIgnore] public double _duration;
    [Newtonsoft.Json.JsonIgnore] public float _densityOrigin = 0.01f;
    [Newtonsoft.Json.JsonIgnore] public Color _colorOrigin = new(0.5f, 0.5f, 0.5f, 1f);
    [Newtonsoft.Json.JsonIgnore] public bool _initialized;
    [Newtonsoft.Json.JsonIgnore] public PlayableDirector? _director;
    [Newtonsoft.Json.JsonIgnore] public SceneObject? _targetSunObject;
    [Newtonsoft.Json.JsonIgnore] public Light? _targetSun;
    [Newtonsoft.Json.JsonIgnore] public Light? _sun;
    [Newtonsoft.Json.JsonIgnore] public Color _sunColorOrigin;
    [Newtonsoft.Json.JsonIgnore] public float _sunIntensityOrigin;
    [Newtonsoft.Json.JsonIgnore] public Quaternion _sunRotationOrigin = Quaternion.Identity;
    [Newtonsoft.Json.JsonIgnore] public Color _skyOrigin, _equatorOrigin, _groundOrigin;

    private static RenderSettings? Settings => RenderWorld.Current?.Settings;

    public override void OnGraphStart(Playable playable)
    {
        _director = playable.Director;
        _duration = playable.GetDuration();
        _initialized = false;
        _sun = Settings?.Sun;
    }

    public override void OnBehaviourPlay(Playable playable)
    {
        // With _sunID "2" the output looked for is "Sun2". Without a matching output the sun is
        // left alone, while fog and ambient still change.
        string output = SUN_OUTPUT + _sunID;
        var timeline = _director?.playableAsset;
        if (timeline != null)
        {
            foreach (var name in timeline.Outputs)
            {
                if (name != output) continue;
                _targetSunObject = _director!.GetGenericBinding(name);
                _targetSun = _targetSunObject?.GetComponent<Light>();
            }
        }
        // Second try, for a sun that was not yet there when the graph started.
        _sun ??= Settings?.Sun;
        if (_sun != null)
        {
            // Taken on every play, so the blend begins from what the sun looks like now, including
            // changes left by an earlier clip.
            _sunColorOrigin = _sun.Color;
            _sunIntensityOrigin = _sun.Intensity;
            _sunRotationOrigin = _sun.Transform.Rotation;
        }
        if (Settings is { } s)
        {
            _skyOrigin = s.AmbientSkyColor;
            _equatorOrigin = s.AmbientEquatorColor;
            _groundOrigin = s.AmbientGroundColor;
        }
        if (_needTween) return;

        if (Settings is { } settings)
        {
            settings.FogDensity = _density;
            settings.FogColor = _fogColor;
            settings.AmbientSkyColor = _skyColor;
            settings.AmbientEquatorColor = _equatorColor;
            settings.AmbientGroundColor = _groundColor;
        }
        if (_sun != null && _targetSun != null)
        {
            _sun.Color = _targetSun.Color;
            _sun.Intensity = _targetSun.Intensity;
            _sun.Transform.Rotation = _targetSun.Transform.Rotation;
        }
        // Progress 1 puts the fog planes straight onto their target colour.
        if (_tweenFogPlane) SceneEnvUtility.TweenMats(_targetFogPlane, 1f);
    }

    public override void PrepareFrame(Playable playable)
    {
        if (!_needTween || Settings is not { } s) return;
        // Fog origins are read once per play, before the first write below; reading them later
        // would pick up this clip's own output.
        if (!_initialized)
        {
            _densityOrigin = s.FogDensity;
            _colorOrigin = s.FogColor;
            if (_tweenFogPlane) SceneEnvUtility.GetMatCurrentColor();
            _initialized = true;
        }
        // A clip without length counts as finished, so the curve is read at its end instead of
        // dividing by zero.
        float t = _duration > 0 ? (float)(playable.GetTime() / _duration) : 1f;
        float p = Math.Clamp(_curve.Evaluate(t), 0f, 1f);
        // From 0.02 towards 0.01 at p = 0.5 this gives 0.015.
        s.FogDensity = _densityOrigin + (_density - _densityOrigin) * p;
        s.FogColor = Lerp(_colorOrigin, _fogColor, p);
        s.AmbientSkyColor = Lerp(_skyOrigin, _skyColor, p);
        s.AmbientEquatorColor = Lerp(_equatorOrigin, _equatorColor, p);
        s.AmbientGroundColor = Lerp(_groundOrigin, _groundColor, p);
        // The target light is checked each frame because it can be destroyed while the clip runs;
        // fog and ambient carry on without it.
        if (_sun != null && _targetSun is { IsDestroyed: false } target)
        {
            _sun.Color = Lerp(_sunColorOrigin, target.Color, p);
            _sun.Intensity = _sunIntensityOrigin + (target.Intensity - _sunIntensityOrigin) * p;
            _sun.Transform.Rotation = Quaternion.Slerp(_sunRotationOrigin, target.Transform.Rotation, p);
        }
        if (_tweenFogPlane) SceneEnvUtility.TweenMats(_targetFogPlane, p);
    }

    /// <summary>
    /// Only fog density and colour are written back; ambient light, sun and fog planes stay as the
    /// clip left them. Clearing _initialized makes the next play record new fog origins.
    /// </summary>
    public override void OnBehaviourPause(Playable playable)
    {
        if (_revertWhenFinish && Settings is { } s)
        {
            s.FogDensity = _densityOrigin;
            s.FogColor = _colorOrigin;
        }
        _initialized = false;
    }

    /// <summary>
    /// Does not clamp p; PrepareFrame has already limited it to 0 to 1. Alpha is blended like the
    /// other channels.
    /// </summary>
    internal static Color Lerp(Color a, Color b, float p) =>
        new(a.r + (b.r - a.r) * p, a.g + (b.g - a.g) * p, a.b + (b.b - a.b) * p, a.a + (b.a - a.a) * p);
}
