/*
 * Runs a timed change of scene lighting when its object is enabled. OnEnable records what the
 * scene shows, TweenEnviroment blends from that record towards the preset frame by frame, and
 * Finish writes the exact end values and hands over the shared state. That state lives in
 * SceneEnviromentManager: its current lights are the ones faded out, and its current environment
 * is the object switched off at the end. Awake has to resolve the paths before the first OnEnable,
 * which collects the preset's own lights once.
 */
using System.Collections;
using System.Numerics;
using Platform.Presentation;
using Platform.Runtime;

namespace tuvo;

/// <summary>
/// One lighting preset: fog, ambient colours, the sun's colour, intensity and direction, and lights of its own. Switched
/// on, it fades the scene from what it shows to the preset, the previous preset's lights out and its own in, and then
/// switches the previous preset off.
/// </summary>
public sealed class SceneEnviromentControl : Component
{
    /// <summary>
    /// Seconds the fade lasts; at 0 the loop is skipped and Finish alone applies the preset.
    /// </summary>
    [SceneField("time")] public float _time = 1f;
    [SceneField("curve")] public AnimationCurve _curve = new();
    [SceneField("fogDensity")] public float _fogDensity = 0.01f;
    [SceneField("fogColor")] public Color _fogColor = new(0.5f, 0.5f, 0.5f, 1f);
    /// <summary>Path below this object of the parent of its own lights.</summary>
    [SceneField("lightRoot")] public string _lightRootPath = "";
    [SceneField("finishRevert")] public bool _finishRevert;
    [SceneField("skyColor")] public Color _skyColor = new(0.35f, 0.4f, 0.45f, 1f);
    [SceneField("equatorColor")] public Color _equatorColor = new(0.35f, 0.4f, 0.45f, 1f);
    [SceneField("groundColor")] public Color _groundColor = new(0.35f, 0.4f, 0.45f, 1f);
    /// <summary>Path below this object of the light that holds the sun's target values.</summary>
    [SceneField("sun")] public string _sunPath = "";
    public Transform? _lightRoot;
    public Light[]? _lights;
    public List<float> _lightsIntensityTarget = new();
    public List<float>? _lightsIntensityOrigin;
    public Color _skyOrigin, _equatorOrigin, _groundOrigin, _fogColorOrigin;
    public float _densityOrigin;
    public Light? _sun;
    public Light? _sceneSun;
    public Color _sunColorOrigin;
    public float _sunIntensityOrigin;
    public Quaternion _sunRotationOrigin = Quaternion.Identity;
    public SceneObject? _revertTarget;

    protected override void Awake()
    {
        if (_lightRootPath.Length > 0) _lightRoot ??= Transform.Find(_lightRootPath);
        if (_sunPath.Length > 0) _sun ??= Transform.Find(_sunPath)?.SceneObject.GetComponent<Light>();
    }

    protected override void OnEnable()
    {
        if (RenderWorld.Current is not { } world) return;
        var settings = world.Settings;
        // This light only stores target values, so its object is switched off. Doing so before the
        // collection below also keeps it out of _lights if it sits under the light root.
        _sun?.SceneObject.SetActive(false);
        _sceneSun ??= settings.Sun ?? (world.Lights.Count > 0 ? world.Lights[0] : null);
        if (_sceneSun != null)
        {
            _sunColorOrigin = _sceneSun.Color;
            _sunIntensityOrigin = _sceneSun.Intensity;
            _sunRotationOrigin = _sceneSun.Transform.Rotation;
        }
        // Read afresh at each enabling, so a change that begins halfway through another starts
        // from the blended values then shown, not from a preset's stored ones.
        _densityOrigin = settings.FogDensity;
        _skyOrigin = settings.AmbientSkyColor;
        _equatorOrigin = settings.AmbientEquatorColor;
        _groundOrigin = settings.AmbientGroundColor;
        _fogColorOrigin = settings.FogColor;
        // Targets are read on the first enabling only: the lights are then set to 0, and later
        // handovers zero them again, so a second reading would lose the full intensities.
        if (_lights == null)
        {
            _lights = _lightRoot == null ? [] : ActiveLightsBelow(_lightRoot).ToArray();
            _lightsIntensityTarget = _lights.Select(l => l.Intensity).ToList();
            foreach (var light in _lights) light.Intensity = 0f;
        }
        // Start values of the outgoing lights, matched by index; with no current lights the list
        // is empty and nothing fades out.
        _lightsIntensityOrigin = SceneEnviromentManager.currentLights?.Select(l => l.Intensity).ToList() ?? new List<float>();
        StartTask(TweenEnviroment());
    }

    protected override void OnDisable()
    {
        // With the revert option on, switching this preset off brings back the object that Finish
        // last replaced, if it still exists.
        if (_finishRevert && _revertTarget is { IsDestroyed: false } target) target.SetActive(true);
    }

    public IEnumerator TweenEnviroment()
    {
        var settings = RenderWorld.Current?.Settings;
        if (settings == null) yield break;
        float e = 0f;
        while (e < _time)
        {
            // With _time 2 and e 0.5 the curve is read at 0.25. If it returns 0.25, a density
            // going from 0.03 to 0.01 is at 0.025, an outgoing light of 2 is at 1.5 and an own
            // light with target 4 is at 1. The clamp cuts off any overshoot of the curve.
            float b = Math.Clamp(_curve.Evaluate(e / _time), 0f, 1f);
            settings.FogColor = global::TweenFogClipBehaviour.Lerp(_fogColorOrigin, _fogColor, b);
            settings.AmbientSkyColor = global::TweenFogClipBehaviour.Lerp(_skyOrigin, _skyColor, b);
            settings.AmbientEquatorColor = global::TweenFogClipBehaviour.Lerp(_equatorOrigin, _equatorColor, b);
            settings.AmbientGroundColor = global::TweenFogClipBehaviour.Lerp(_groundOrigin, _groundColor, b);
            settings.FogDensity = _densityOrigin + (_fogDensity - _densityOrigin) * b;
            var current = SceneEnviromentManager.currentLights;
            // Another preset may finish during this fade and replace the shared list, so both
            // counts bound the index.
            if (current != null && _lightsIntensityOrigin != null)
                for (int k = 0; k < current.Count && k < _lightsIntensityOrigin.Count; k++) current[k].Intensity = _lightsIntensityOrigin[k] * (1f - b);
            for (int k = 0; k < _lights!.Length; k++) _lights[k].Intensity = _lightsIntensityTarget[k] * b;
            if (_sceneSun != null && _sun != null)
            {
                _sceneSun.Color = global::TweenFogClipBehaviour.Lerp(_sunColorOrigin, _sun.Color, b);
                _sceneSun.Intensity = _sunIntensityOrigin + (_sun.Intensity - _sunIntensityOrigin) * b;
                _sceneSun.Transform.Rotation = Quaternion.Slerp(_sunRotationOrigin, _sun.Transform.Rotation, b);
            }
            yield return null;
            e += Time.DeltaTime;
        }
        Finish(settings);
    }

    private void Finish(RenderSettings settings)
    {
        settings.FogColor = _fogColor;
        settings.AmbientSkyColor = _skyColor;
        settings.AmbientEquatorColor = _equatorColor;
        settings.AmbientGroundColor = _groundColor;
        settings.FogDensity = _fogDensity;
        if (SceneEnviromentManager.currentLights is { } current)
        {
            foreach (var light in current) light.Intensity = 0f;
        }
        // Has to follow the zeroing above: if this preset was already current, both collections
        // hold the same lights, and they must end lit.
        for (int k = 0; k < _lights!.Length; k++) _lights[k].Intensity = _lightsIntensityTarget[k];
        if (SceneEnviromentManager.currentLights != null)
        {
            SceneEnviromentManager.currentLights.Clear();
            SceneEnviromentManager.currentLights = null;
            _lightsIntensityOrigin?.Clear();
            _lightsIntensityOrigin = null;
        }
        // A separate list, so the Clear at the next handover empties it and leaves _lights intact.
        SceneEnviromentManager.currentLights = new List<Light>(_lights);
        if (_sceneSun != null && _sun != null)
        {
            _sceneSun.Color = _sun.Color;
            _sceneSun.Intensity = _sun.Intensity;
            _sceneSun.Transform.Rotation = _sun.Transform.Rotation;
        }
        var previous = SceneEnviromentManager.currentEnviroment;
        // Nothing is switched off when no preset was current, or when the current object is this
        // one, which would otherwise disable itself.
        if (previous is { IsDestroyed: false } && previous != SceneObject)
        {
            _revertTarget = previous;
            previous.SetActive(false);
        }
        SceneEnviromentManager.currentEnviroment = SceneObject;
    }

    // Active by their own switches below the root: while the preset is being switched on, its children may not yet
    // count as active in the hierarchy.
    private static IEnumerable<Light> ActiveLightsBelow(Transform root)
    {
        // An object switched off hides its whole subtree, the root included, so lights below it
        // are not collected.
        if (!root.SceneObject.ActiveSelf) yield break;
        foreach (var light in root.SceneObject.GetComponents<Light>()) yield return light;
        foreach (var child in root.Children)
            foreach (var light in ActiveLightsBelow(child)) yield return light;
    }
}
