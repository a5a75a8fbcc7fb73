using QKg;

namespace QKFishing;

/// <summary>"Sizzler", a side scene. No component of it resumes the dispatch the switch paused, so its descriptor does.</summary>
public sealed class SizzlerScene : Scene<SizzlerScene>
{
    public SizzlerScene() => sceneName = "Sizzler";

    public override void OnLoad()
    {
        base.OnLoad();
        NetDataReceiveManager.PauseOff();
    }
}
