using System.Collections;
using System.Globalization;
using Platform.Presentation;
using Platform.Runtime;
using Platform.UI;

/// <summary>
/// Lowers the pipeline's render scale a level at a time while the frames are too slow: after a wait it measures the
/// mean frame time for a few seconds; longer than the target's steps to the next level of <see cref="_targetScale"/>
/// and measures again, otherwise it stops until <see cref="Reset"/>. The scale only goes down the list.
/// </summary>
public sealed class DynamicResolution : Component
{
    public RenderPipelineAsset? _pipelineAsset;
    public Text? _text;
    public Button? _btn;
    /// <summary>The render scale of each level; entry 0 stands for the starting level.</summary>
    [SceneField("targetScale")] public float[] _targetScale = [1f, 0.8f, 0.6f];
    [SceneField("capDuration")] public float _capDuration = 3f;
    [SceneField("delay")] public float _delay = 3f;
    [SceneField("targetFps")] public int _targetFps = 25;
    public float _targetFrameTime;
    public int _frameCount;
    public int _currentLevel;
    public float _timePassed;

    private RenderPipelineAsset? Pipeline => _pipelineAsset ??= GraphicsSettings.currentRenderPipeline;

    protected override void Start()
    {
        StartTask(GetFPS());
        SetText("Default");
        _btn?.OnClick.AddListener(Reset);
    }

    protected override void OnDestroy()
    {
        if (Pipeline is { } p) p.renderScale = 1f;
    }

    /// <summary>Back to scale 1 at level 0, measuring afresh.</summary>
    public void Reset()
    {
        SetText("Reset!");
        StopAllTasks();
        if (Pipeline is { } p) p.renderScale = 1f;
        _currentLevel = 0;
        StartTask(GetFPS());
    }

    public IEnumerator GetFPS()
    {
        while (true)
        {
            yield return new WaitForSeconds(_delay);
            _timePassed = 0f;
            _frameCount = 0;
            _targetFrameTime = 1f / _targetFps;
            while (_timePassed < _capDuration)
            {
                _timePassed += Time.DeltaTime;
                _frameCount++;
                yield return null;
            }
            // No frame measured (no measuring time) counts as fast enough.
            if (_frameCount == 0 || _timePassed / _frameCount <= _targetFrameTime) yield break;
            _currentLevel++;
            if (_currentLevel >= _targetScale.Length) yield break;
            float scale = _targetScale[_currentLevel];
            if (Pipeline is { } p) p.renderScale = scale;
            SetText(scale.ToString(CultureInfo.InvariantCulture));
            ConsoleLog.Log("DynamicResolution: render scale " + scale.ToString(CultureInfo.InvariantCulture)
                + " after frames of " + (_timePassed / _frameCount * 1000f).ToString("0.0", CultureInfo.InvariantCulture) + " ms");
        }
    }

    private void SetText(string value)
    {
        if (_text != null) _text.Value = value;
    }
}
