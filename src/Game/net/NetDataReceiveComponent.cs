using Platform.Runtime;

namespace QKg;

/// <summary>Carries the receive dispatcher on "~Driver": its life and its per-frame pass follow this component's.</summary>
public sealed class NetDataReceiveComponent : Component
{
    public NetDataReceiveManager Manager { get; } = new();

    protected override void Awake() => Manager.Awake();

    protected override void Update() => Manager.Tick();

    protected override void OnDestroy() => Manager.OnDestroy();
}
