/*
 * Animates the lens distortion amount on the shared post-process feature through a frame-by-frame
 * task. Awake takes the feature and its renderer data from SceneEnvUtility, OnEnable starts the
 * forward tween, and PlayTween lets callers run either direction. Each change is followed by
 * SetDirty on the renderer data.
 */
using System.Collections;
using Platform.Presentation;
using Platform.Runtime;

namespace QKg;

/// <summary>
/// Tweens the frame's lens distortion between two amounts by a curve: forward when its object is shown or the lock
/// sight opens, backward (ending with the distortion off) when the sight closes.
/// </summary>
public sealed class TweenDistortion : Component
{
    public RendererData? _data;
    public PostProcessFeature? _postProcess;
    [SceneField("duration")] public float _duration = 1f;
    [SceneField("curve")] public AnimationCurve _curve = new();
    [SceneField("from")] public float _from;
    [SceneField("to")] public float _to = 1f;
    public float _timePassed;

    protected override void Awake()
    {
        // References set beforehand win, but only when both are present; otherwise both are
        // replaced by the shared ones.
        if (_data != null && _postProcess != null) return;
        if (!SceneEnvUtility._ppInitialized) SceneEnvUtility.InitializePP();
        _data = SceneEnvUtility._rendererData;
        _postProcess = SceneEnvUtility._postProcess;
    }

    protected override void OnEnable() => PlayTween(true);

    protected override void OnDisable()
    {
        if (_postProcess != null) _postProcess.lensDistortionActive = false;
        _data?.SetDirty();
    }

    public void PlayTween(bool forward) => StartTask(forward ? StartPlayTween(_from, _to, true) : StartPlayTween(_to, _from, false));

    public IEnumerator StartPlayTween(float from, float to, bool forward)
    {
        _timePassed = 0f;
        if (_postProcess != null) _postProcess.lensDistortionActive = true;
        // A duration of 0 or less skips the loop, which also avoids the division, and goes
        // straight to the end amount.
        while (_timePassed < _duration)
        {
            // The curve is read before time advances, so the first step shows its value at 0. The
            // clamp cuts off any overshoot in the curve.
            float p = Math.Clamp(_curve.Evaluate(_timePassed / _duration), 0f, 1f);
            _timePassed += Time.DeltaTime;
            Set(from + (to - from) * p);
            yield return null;
        }
        // The loop ends without evaluating the curve at 1, so the exact end amount is set here.
        Set(to);
        if (!forward && _postProcess != null)
        {
            _postProcess.lensDistortionActive = false;
            _data?.SetDirty();
        }
    }

    private void Set(float amount)
    {
        if (_postProcess != null) _postProcess.lensDistortionIntensity = amount;
        _data?.SetDirty();
    }
}
