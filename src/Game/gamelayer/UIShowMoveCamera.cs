using Platform.Runtime;

namespace QKFishing;

/// <summary>Shows and hides the move-camera button of its template.</summary>
public sealed class UIShowMoveCamera : Component
{
    public SceneObject? MoveCameraBtn;

    public void ShowHideMoveCameraBtn() => MoveCameraBtn?.SetActive(!MoveCameraBtn.ActiveSelf);
}
