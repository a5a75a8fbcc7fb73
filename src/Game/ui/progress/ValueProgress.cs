using Platform.Runtime;

namespace QKg;

/// <summary>Turns a value out of its maximum into the fraction the progress display on its object shows.</summary>
public sealed class ValueProgress : Component, IProgress
{
    [SceneField("max")] public float max = 1f;

    public void SetMax(float max) => this.max = max;

    // A maximum of 0 or less has no fraction: the display shows empty rather than infinity.
    public void SetValue(float v) => GetComponent<IUIProgress>()?.Refresh(max > 0f ? v / max : 0f);
}
