using Platform.Runtime;

namespace QKg;

/// <summary>Closes the panel named as its object a time after it was created.</summary>
public sealed class UITimeout : Component
{
    [SceneField("time")] public float time = 5f;

    protected override void Awake() => Invoke(Close, time);

    private void Close() => UIMgr.Del(SceneObject.Name);
}
