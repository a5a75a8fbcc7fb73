using Platform.Runtime;

namespace QKg;

/// <summary>Draws its camera (the main camera when none is set) with another renderer while it is enabled.</summary>
public sealed class SwitchCameraRenderer : Component
{
    public Camera? _camera;
    [SceneField("targetRenderer")] public int _targetRenderer = 1;
    [SceneField("revertRender")] public int _revertRender = 1;

    protected override void Awake() => _camera ??= Camera.main;

    protected override void OnEnable() => _camera?.SetRenderer(_targetRenderer);

    protected override void OnDisable()
    {
        if (_camera is { IsDestroyed: false }) _camera.SetRenderer(_revertRender);
    }
}
