using Platform.Runtime;
using Platform.UI;

namespace QKg;

/// <summary>Sends a <see cref="UILerpPosition"/> to its target's place when the pointer enters its object.</summary>
public sealed class UIEnterPosition : Component, IPointerEnterHandler
{
    public UILerpPosition? lerpPosition;
    public Transform? target;

    public void OnPointerEnter(PointerEventData e)
    {
        if (lerpPosition == null || target == null) return;
        lerpPosition.SetPosition(UIScreenPlace.Get(target));
    }
}
