using Platform.Runtime;
using Platform.UI;

namespace QKg;

/// <summary>Shows a fraction as an image's fill.</summary>
public sealed class UIImageProgress : Component, IUIProgress
{
    public Image? image;

    protected override void Awake() => image ??= GetComponent<Image>();

    public void Refresh(float v)
    {
        if (image != null) image.FillAmount = v;
    }
}
