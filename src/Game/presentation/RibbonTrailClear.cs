using Platform.Presentation.Particles;
using Platform.Runtime;

/// <summary>Clears its object's ribbon when the object is hidden, so a pooled object shown again elsewhere draws no ribbon from its old place.</summary>
public sealed class RibbonTrailClear : Component
{
    public RibbonTrail? trail;

    protected override void Awake() => trail = GetComponent<RibbonTrail>();

    protected override void OnDisable() => trail?.Clear();
}
