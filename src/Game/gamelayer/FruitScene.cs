using QKg;

namespace QKFishing;

/// <summary>"Fruit", a side scene. No component of it resumes the dispatch the switch paused, so its descriptor does.</summary>
public sealed class FruitScene : Scene<FruitScene>
{
    public FruitScene() => sceneName = "Fruit";

    public override void OnLoad()
    {
        base.OnLoad();
        NetDataReceiveManager.PauseOff();
    }
}
