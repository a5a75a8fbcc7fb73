using Platform.Runtime;

namespace Platform.UI;

/// <summary>Clips its children, drawing and pointer alike, to its element's rect; its own graphic is drawn or not.</summary>
public sealed class Mask : Component
{
    [SceneField("showMaskGraphic")] public bool ShowMaskGraphic { get; set; } = true;

    protected internal override void Awake() => RectTransform.Of(SceneObject).m_Mask = this;

    protected internal override void OnDestroy()
    {
        if (SceneObject.GetComponent<RectTransform>() is { } rt && rt.m_Mask == this) rt.m_Mask = null;
    }
}
