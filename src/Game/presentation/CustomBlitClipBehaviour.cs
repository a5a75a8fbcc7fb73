using Newtonsoft.Json;
using Platform.Assets;
using Platform.Presentation;
using Platform.Runtime;
using QKg;

/// <summary>
/// Lays a blend material over the frame while its clip plays, through one of the frame renderer's full-screen passes,
/// its "_BlendStr" following the curve from <see cref="_blendFrom"/> to <see cref="_blendTo"/>; when the clip stops the
/// pass goes off, or gets back the material it had.
/// </summary>
public sealed class CustomBlitClipBehaviour : PlayableBehaviour
{
    public const string BLEND_PROPERTY = FullScreenPassFeature.BlendProperty;

    public bool _forEffect = true;
    public AnimationCurve _curve = new();
    public float _blendFrom;
    public float _blendTo = 1f;
    public bool _needRevert;

    /// <summary>The blend material's asset path; timeline files name assets by path.</summary>
    [JsonProperty("_mat")] public string _matPath = "";

    [JsonIgnore] public MaterialAsset? _mat;
    [JsonIgnore] public RendererData? _data;
    [JsonIgnore] public FullScreenPassFeature? _blit;
    [JsonIgnore] public MaterialAsset? _matOrigin;
    [JsonIgnore] public MaterialAsset? _matInstance;
    [JsonIgnore] public double _duration;

    public override void OnGraphStart(Playable playable)
    {
        // Headless runs load nothing for drawing; only a missing material of a real render world is an error.
        if (_mat == null && _matPath.Length > 0 && RenderWorld.Current is { } world)
        {
            _mat = world.Assets.Load<MaterialAsset>(_matPath);
            if (_mat == null) ConsoleLog.Error($"CustomBlitClip: there is no material \"{_matPath}\".");
        }
        _matInstance = _mat == null ? null : Materials.Instantiate(_mat);
        if (_blit != null && _data != null) return;
        if (!SceneEnvUtility._ppInitialized) SceneEnvUtility.InitializePP();
        _data = SceneEnvUtility._rendererData;
        _blit = _forEffect ? SceneEnvUtility._blitEffect : SceneEnvUtility._blit;
        _duration = playable.GetDuration();
        if (_needRevert) _matOrigin = _blit?.passMaterial;
    }

    public override void OnBehaviourPlay(Playable playable)
    {
        if (_blit == null || _data == null) return;
        _blit.passMaterial = _matInstance;
        _blit.isActive = true;
        _data.SetDirty();
    }

    public override void PrepareFrame(Playable playable)
    {
        if (_blit == null || _data == null) return;
        if (!_blit.isActive) _blit.isActive = true;
        if (_matInstance != null)
        {
            float t = _duration > 0 ? (float)(playable.GetTime() / _duration) : 1f;
            float p = Math.Clamp(_curve.Evaluate(t), 0f, 1f);
            _matInstance.SetFloat(BLEND_PROPERTY, _blendFrom + (_blendTo - _blendFrom) * p);
        }
        _data.SetDirty();
    }

    public override void OnBehaviourPause(Playable playable)
    {
        if (_blit == null || _data == null) return;
        if (_needRevert) _blit.passMaterial = _matOrigin;
        else _blit.isActive = false;
        _data.SetDirty();
    }

    public override void OnGraphStop(Playable playable)
    {
        if (!_needRevert && _blit != null) _blit.passMaterial = null;
        if (_matInstance == null) return;
        // A pass still pointing at this run's copy would draw a destroyed material.
        if (_blit != null && _blit.passMaterial == _matInstance) _blit.passMaterial = _needRevert ? _matOrigin : null;
        Materials.Destroy(_matInstance);
        _matInstance = null;
    }
}
