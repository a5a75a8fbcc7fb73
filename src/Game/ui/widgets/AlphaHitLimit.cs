using Platform.Runtime;
using Platform.UI;

namespace QKg;

/// <summary>Lets touches through the parts of its image that are less than half opaque.</summary>
public sealed class AlphaHitLimit : Component
{
    public const float THRESHOLD = 0.5f;

    protected override void Start()
    {
        if (GetComponent<Image>() is { } image) image.AlphaHitTestMinimumThreshold = THRESHOLD;
    }
}
