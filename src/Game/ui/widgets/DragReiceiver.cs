using Platform.Runtime;
using Platform.UI;

namespace QKg;

/// <summary>A drop target: its icon takes the dropped sprite. The given name, spelled as given.</summary>
public sealed class DragReiceiver : Component
{
    public Image? icon;

    public void Receive(Platform.Assets.Sprite? sprite)
    {
        if (icon == null) return;
        icon.Sprite = sprite;
        icon.Enabled = true;
    }
}
