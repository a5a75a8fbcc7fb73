using Platform.Runtime;
using Platform.UI;

namespace QKFishing;

/// <summary>A button that only takes the pointer where its picture is at least <see cref="Alpha"/> opaque.</summary>
public sealed class UnRegularBtn : Component
{
    public Image? image;
    [SceneField] public float Alpha = 0.5f;

    protected override void Start()
    {
        image = GetComponent<Image>();
        if (image != null) image.AlphaHitTestMinimumThreshold = Alpha;
    }
}
