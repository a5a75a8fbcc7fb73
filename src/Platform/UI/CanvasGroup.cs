using Platform.Runtime;

namespace Platform.UI;

/// <summary>Fades, disables and lets the pointer through a whole subtree at once.</summary>
public sealed class CanvasGroup : Component
{
    [SceneField("alpha")] public float Alpha { get; set; } = 1f;
    [SceneField("interactable")] public bool Interactable { get; set; } = true;
    [SceneField("blocksRaycasts")] public bool BlocksRaycasts { get; set; } = true;
    /// <summary>Groups above this one count for nothing below it.</summary>
    [SceneField("ignoreParentGroups")] public bool IgnoreParentGroups { get; set; }

    protected internal override void Awake() => RectTransform.Of(SceneObject).m_Group = this;

    protected internal override void OnDestroy()
    {
        if (SceneObject.GetComponent<RectTransform>() is { } rt && rt.m_Group == this) rt.m_Group = null;
    }
}
