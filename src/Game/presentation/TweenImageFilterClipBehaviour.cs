/*
 * Drives the post-process colour filter and exposure from a timeline clip. OnGraphStart finds the
 * renderer objects and the clip length, OnBehaviourPlay records the starting values, PrepareFrame
 * blends from them and OnBehaviourPause ends the fade. The last three do nothing until both
 * objects are found, and mark the renderer data dirty when they have run.
 */
using Newtonsoft.Json;
using Platform.Presentation;
using Platform.Runtime;
using QKg;

/// <summary>
/// Fades the frame's colour filter and exposure towards its targets while its clip plays; when the clip stops it puts
/// them back, or leaves the neutral filter (white, exposure 0).
/// </summary>
public sealed class TweenImageFilterClipBehaviour : PlayableBehaviour
{
    public Color _targetColor = new(0f, 0f, 0f, 1f);
    public float _targetExpose;
    public AnimationCurve _curve = new();
    public bool _needRevert;

    [JsonIgnore] public RendererData? _data;
    [JsonIgnore] public PostProcessFeature? _postProcess;
    [JsonIgnore] public Color _colorOrigin = PostProcessFeature.NeutralFilter;
    [JsonIgnore] public float _exposeOrigin;
    [JsonIgnore] public double _duration;

    public override void OnGraphStart(Playable playable)
    {
        // Once both objects are found, a later graph start keeps them and the duration read with
        // them.
        if (_postProcess != null && _data != null) return;
        if (!SceneEnvUtility._ppInitialized) SceneEnvUtility.InitializePP();
        _data = SceneEnvUtility._rendererData;
        _postProcess = SceneEnvUtility._postProcess;
        _duration = playable.GetDuration();
    }

    public override void OnBehaviourPlay(Playable playable)
    {
        if (_postProcess == null || _data == null) return;
        // The fade starts from whatever is set now, and a revert puts these same values back.
        _colorOrigin = _postProcess.colorFilter;
        _exposeOrigin = _postProcess.postExposure;
        _data.SetDirty();
    }

    public override void PrepareFrame(Playable playable)
    {
        if (_postProcess == null || _data == null) return;
        // A clip without a length counts as finished, which also avoids dividing by zero.
        float t = _duration > 0 ? (float)(playable.GetTime() / _duration) : 1f;
        float p = Math.Clamp(_curve.Evaluate(t), 0f, 1f);
        _postProcess.colorFilter = TweenFogClipBehaviour.Lerp(_colorOrigin, _targetColor, p);
        // From 1 towards 3 with p at 0.25, the exposure becomes 1.5.
        _postProcess.postExposure = _exposeOrigin + (_targetExpose - _exposeOrigin) * p;
        _data.SetDirty();
    }

    public override void OnBehaviourPause(Playable playable)
    {
        if (_postProcess == null || _data == null) return;
        _postProcess.colorFilter = _needRevert ? _colorOrigin : PostProcessFeature.NeutralFilter;
        _postProcess.postExposure = _needRevert ? _exposeOrigin : 0f;
        _data.SetDirty();
    }
}
