/*
 * Drives a light from a task that runs once per frame. OnEnable rewinds _timePassed and starts
 * PlayTween, which advances it by the frame time until _duration is reached. Without a light the
 * time still runs, but nothing is written.
 */
using System.Collections;
using Platform.Presentation;
using Platform.Runtime;

namespace QKg;

/// <summary>Fades the light on its object by a curve each time the object is shown: its intensity and, when asked, its colour.</summary>
public sealed class TweenLight : Component
{
    public Light? _light;
    [SceneField("curve")] public AnimationCurve _curve = new();
    [SceneField("duration")] public float _duration = 1f;
    [SceneField("intensityFrom")] public float _intensityFrom;
    [SceneField("intensityTo")] public float _intensityTo = 1f;
    [SceneField("isTweenColor")] public bool _isTweenColor;
    [SceneField("colorFrom")] public Color _colorFrom = new(1f, 1f, 1f, 1f);
    [SceneField("colorTo")] public Color _colorTo = new(1f, 1f, 1f, 1f);
    public float _timePassed;

    protected override void Awake() => _light = GetComponent<Light>();

    protected override void OnEnable()
    {
        _timePassed = 0f;
        StartTask(PlayTween());
    }

    public IEnumerator PlayTween()
    {
        // A duration of 0 skips the loop, so the end values are set at once.
        while (_timePassed < _duration)
        {
            float p = _curve.Evaluate(_timePassed / _duration);
            if (_light != null)
            {
                if (_isTweenColor) _light.Color = TweenFogClipBehaviour.Lerp(_colorFrom, _colorTo, p);
                // The clamp holds an overshooting curve within the range: from 1 to 3, p at 1.2
                // gives 3.
                _light.Intensity = _intensityFrom + (_intensityTo - _intensityFrom) * Math.Clamp(p, 0f, 1f);
            }
            _timePassed += Time.DeltaTime;
            yield return null;
        }
        if (_light == null) yield break;
        // The end values are set outright, whatever the curve gives at its end.
        if (_isTweenColor) _light.Color = _colorTo;
        _light.Intensity = _intensityTo;
    }
}
