using Platform.Runtime;

namespace QKg;

/// <summary>The persistent panels' root: kept across scene loads; ticks and draws the open persistent panels last in the frame.</summary>
public sealed class UIRoot : Component
{
    protected override void Awake() => SceneObject.DontDestroyOnLoad(SceneObject);

    protected override void LateUpdate()
    {
        if (UIMgr.FindPersistent(UIMessage.PATH) is UIMessage message) message.Tick();
    }
}
