using Platform.UI;

namespace QKg;

/// <summary>A bar whose image "progress" fills with the value's remainder of the maximum: the maximum itself shows empty.</summary>
public sealed class UIProgressBar : UIPanelBase, IProgress
{
    public float max = 1f;
    public float value;

    public void SetMax(float max) => this.max = max;

    public void SetValue(float v)
    {
        value = max > 0f ? v % max / max : 0f;
        Refresh();
    }

    public override void Refresh() => Do<Image>("progress", image => image.FillAmount = value);
}
