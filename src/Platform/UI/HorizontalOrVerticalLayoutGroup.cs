/*
 * Lays children out in a row or column, with MainAxis from the subclass telling which axis is
 * which. ChildSizes is the one source of a child's minimum, preferred and flexible size, used by
 * GetSize to report the group's own size and by both arranging methods. Arrange shares the room
 * out along the main axis, then sizes and aligns each child by itself on the other axis.
 */
using Platform.Runtime;

namespace Platform.UI;

/// <summary>Lines its children up along one axis with spacing, sharing out the room by their sizes.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private float m_Spacing;
    /// <summary>
    /// With these defaults a group both resizes its children and stretches them on the two axes.
    /// </summary>
    private bool m_ControlWidth = true, m_ControlHeight = true, m_ExpandWidth = true, m_ExpandHeight = true;

    [SceneField("spacing")] public float Spacing { get => m_Spacing; set { m_Spacing = value; SetDirty(); } }
    [SceneField("childControlWidth")] public bool ChildControlWidth { get => m_ControlWidth; set { m_ControlWidth = value; SetDirty(); } }
    [SceneField("childControlHeight")] public bool ChildControlHeight { get => m_ControlHeight; set { m_ControlHeight = value; SetDirty(); } }
    [SceneField("childForceExpandWidth")] public bool ChildForceExpandWidth { get => m_ExpandWidth; set { m_ExpandWidth = value; SetDirty(); } }
    [SceneField("childForceExpandHeight")] public bool ChildForceExpandHeight { get => m_ExpandHeight; set { m_ExpandHeight = value; SetDirty(); } }

    /// <summary>0 for a row, 1 for a column.</summary>
    protected abstract int MainAxis { get; }

    private bool Controls(int axis) => axis == 0 ? m_ControlWidth : m_ControlHeight;
    private bool Expands(int axis) => axis == 0 ? m_ExpandWidth : m_ExpandHeight;

    private void ChildSizes(RectTransform child, int axis, out float min, out float preferred, out float flexible)
    {
        if (Controls(axis))
        {
            min = UILayout.GetMinSize(child, axis);
            // Raising preferred to the minimum keeps the later interpolation from going below min.
            preferred = Math.Max(min, UILayout.GetPreferredSize(child, axis));
            flexible = UILayout.GetFlexibleSize(child, axis);
        }
        else
        {
            // A child the group doesn't control counts with its current size as both minimum and
            // preferred, so it can't shrink.
            min = preferred = Size(child)[axis];
            flexible = 0f;
        }
        // Force-expand gives even an inflexible child a share of 1; a larger flexible value is
        // kept.
        if (Expands(axis)) flexible = Math.Max(flexible, 1f);
    }

    internal override float GetSize(RectTransform self, int axis, int kind)
    {
        var children = CollectChildren(self);
        float padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        float total = 0f;
        bool along = axis == MainAxis;
        for (int i = 0; i < children.Count; i++)
        {
            ChildSizes(children[i], axis, out float min, out float preferred, out float flexible);
            float value = kind switch { 0 => min, 1 => preferred, _ => flexible };
            // Sizes add up along the main axis, while across it the largest child decides.
            total = along ? total + value : Math.Max(total, value);
        }
        // Flexible size is a weight and not a length, so spacing and padding are left out. For the
        // other kinds, three children of 50 with spacing 10 and padding 10 make 180.
        if (kind == 2) return total;
        if (along && children.Count > 1) total += m_Spacing * (children.Count - 1);
        return total + padding;
    }

    internal override void Arrange(RectTransform self)
    {
        var children = CollectChildren(self);
        ArrangeAlong(self, children);
        ArrangeAcross(self, children);
    }

    private void ArrangeAlong(RectTransform self, List<RectTransform> children)
    {
        int axis = MainAxis;
        float available = axis == 0 ? self.m_Rect.width - Padding.Horizontal : self.m_Rect.height - Padding.Vertical;
        float totalMin = 0, totalPreferred = 0, totalFlexible = 0;
        for (int i = 0; i < children.Count; i++)
        {
            ChildSizes(children[i], axis, out float min, out float preferred, out float flexible);
            totalMin += min;
            totalPreferred += preferred;
            totalFlexible += flexible;
        }
        float spacing = children.Count > 1 ? m_Spacing * (children.Count - 1) : 0f;
        float room = available - spacing;
        // Between the minimum and preferred sizes the children shrink together; past the preferred the flexible ones share the rest.
        float towardsPreferred = totalPreferred > totalMin ? Math.Clamp((room - totalMin) / (totalPreferred - totalMin), 0f, 1f) : 1f;
        // Only room beyond the preferred total is shared by weight: room 300, two children
        // preferring 100 and weights 1 and 3 give 125 and 175. With room 150 and minimums of 50,
        // the fraction above is 0.5 and each gets 75.
        float extra = Math.Max(0f, room - totalPreferred);
        float used = spacing;
        for (int i = 0; i < children.Count; i++)
        {
            ChildSizes(children[i], axis, out float min, out float preferred, out float flexible);
            float size = float.Lerp(min, preferred, towardsPreferred);
            if (totalFlexible > 0) size += extra * flexible / totalFlexible;
            used += size;
        }
        // Flexible children take up the free room, so the block counts as at least the full width
        // or height and alignment has nothing left to shift.
        float position = StartOffset(self, axis, totalFlexible > 0 ? Math.Max(used, available) : used);
        for (int i = 0; i < children.Count; i++)
        {
            ChildSizes(children[i], axis, out float min, out float preferred, out float flexible);
            // This must stay the same sum as in the loop that measured used, or the alignment
            // offset would not match the sizes placed.
            float size = float.Lerp(min, preferred, towardsPreferred);
            if (totalFlexible > 0) size += extra * flexible / totalFlexible;
            if (Controls(axis)) Place(children[i], axis, position, size);
            else Place(children[i], axis, position, Size(children[i])[axis]);
            // The step includes the flexible share even for a child that keeps its own size, so
            // force-expand spreads such children apart instead of resizing them.
            position += size + m_Spacing;
        }
    }

    private void ArrangeAcross(RectTransform self, List<RectTransform> children)
    {
        int axis = 1 - MainAxis;
        float available = axis == 0 ? self.m_Rect.width - Padding.Horizontal : self.m_Rect.height - Padding.Vertical;
        for (int i = 0; i < children.Count; i++)
        {
            ChildSizes(children[i], axis, out float min, out float preferred, out float flexible);
            // The upper bound is never below min, because Math.Clamp throws when its bounds cross.
            // With min 20 and preferred 80, available 200 gives 80, or 200 if flexible; available
            // 10 gives 20, which overflows.
            float size = Controls(axis) ? Math.Clamp(available, min, flexible > 0 ? Math.Max(min, available) : Math.Max(min, preferred)) : Size(children[i])[axis];
            Place(children[i], axis, StartOffset(self, axis, size), size);
        }
    }
}
