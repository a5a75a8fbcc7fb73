using Platform.Runtime;

namespace Platform.UI;

/// <summary>Clips its children, drawing and pointer alike, to its element's rect, without a graphic of its own.</summary>
public sealed class RectMask2D : Component
{
    protected internal override void Awake() => RectTransform.Of(SceneObject).m_Mask = this;

    protected internal override void OnDestroy()
    {
        if (SceneObject.GetComponent<RectTransform>() is { } rt && rt.m_Mask == this) rt.m_Mask = null;
    }
}
