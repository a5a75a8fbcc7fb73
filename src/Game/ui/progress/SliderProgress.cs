using Platform.Runtime;
using Platform.UI;

namespace QKg;

/// <summary>Shows a fraction as a slider's value.</summary>
public sealed class SliderProgress : Component, IUIProgress
{
    public Slider? slider;

    protected override void Awake() => slider ??= GetComponent<Slider>();

    public void Refresh(float v)
    {
        if (slider != null) slider.Value = v;
    }
}
