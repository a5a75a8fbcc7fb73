/*
 * Writes a fixed saturation into the post-process feature every frame. Start takes the feature and
 * renderer data from SceneEnvUtility unless both are assigned; without a feature, Update and
 * OnDisable do nothing.
 */
using Platform.Presentation;
using Platform.Runtime;

namespace QKg;

/// <summary>Holds the frame's saturation at a set value while enabled; when disabled it puts 0 back unless told not to.</summary>
public sealed class ManuallyImageFilterControl : Component
{
    [SceneField("targetSat")] public float _targetSat;
    [SceneField("revert")] public bool _revert = true;
    public RendererData? _data;
    public PostProcessFeature? _postProcess;

    protected override void Start()
    {
        if (_data != null && _postProcess != null) return;
        // Must precede the two reads below, which copy the shared references once.
        if (!SceneEnvUtility._ppInitialized) SceneEnvUtility.InitializePP();
        _data = SceneEnvUtility._rendererData;
        _postProcess = SceneEnvUtility._postProcess;
    }

    protected override void Update()
    {
        if (_postProcess == null) return;
        // Rewritten each frame, so changes to _targetSat take effect at the next Update.
        _postProcess.saturation = _targetSat;
        _data?.SetDirty();
    }

    protected override void OnDisable()
    {
        if (!_revert || _postProcess == null) return;
        _postProcess.saturation = 0f;
        _data?.SetDirty();
    }
}
