using Platform.Presentation.Particles;
using Platform.Runtime;

namespace QKg;

/// <summary>Clears its object's trail when the object is hidden, so a pooled object shown again elsewhere draws no streak from its old place.</summary>
public sealed class TrailRendererClear : Component
{
    public TrailRenderer? trail;

    protected override void Awake() => trail = GetComponent<TrailRenderer>();

    protected override void OnDisable() => trail?.Clear();
}
