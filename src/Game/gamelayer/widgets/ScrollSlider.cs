using System.Numerics;
using Platform.Runtime;
using Platform.UI;
using YJ.Physics.Paths;

namespace QKFishing;

/// <summary>
/// A scroll list whose rows swing sideways along a curve as they scroll: the curve runs through the rows' starting
/// places, one row a segment, and each row's sideways place is the curve's at its height above the first row.
/// </summary>
public sealed class ScrollSlider : Component
{
    public Canvas? canvas;
    public readonly Points points = new();
    public ScrollRect? rect;
    public List<ScrollItem> items = new();
    /// <summary>The first row's height in canvas units, where the curve begins.</summary>
    public float offset;
    public HorizontalOrVerticalLayoutGroup? layoutGroup;

    private float Scale => canvas is { } c && c.ScaleFactor > 0f ? c.ScaleFactor : 1f;

    protected override void Start()
    {
        rect = GetComponent<ScrollRect>();
        RefreshItems();
        items.Reverse();
        layoutGroup = FirstLayoutGroup(Transform);
        points.points.Clear();
        foreach (var item in items)
        {
            float y = WorldY(item);
            if (y < 0f) continue;
            if (points.points.Count == 0) offset = y / Scale;
            points.points.Add(new Vector3(item.target.AnchoredPosition, 0f));
        }
        if (items.Count > 0) points.durationPerSegment = items[0].trs.Rect.height + (layoutGroup?.Spacing ?? 0f);
        rect?.OnValueChanged.AddListener(_ => Refresh());
        if (layoutGroup != null) layoutGroup.Enabled = true;
        Refresh();
    }

    public void RefreshItems()
    {
        items.Clear();
        Collect(Transform, items);
    }

    public void Refresh()
    {
        float length = points.LifeTime;
        foreach (var item in items)
        {
            float y = WorldY(item);
            if (y < 0f)
            {
                item.to = Vector2.Zero;
                continue;
            }
            float d = y / Scale - offset;
            if (d > 0f && points.points.Count > 0) item.to = new Vector2(points.Position(System.Math.Clamp(d, 0f, length)).X, 0f);
        }
    }

    private static float WorldY(ScrollItem item) => item.trs.ScreenPosition.Y;

    private static void Collect(Transform t, List<ScrollItem> into)
    {
        foreach (var child in t.Children)
        {
            if (child.SceneObject.GetComponent<ScrollItem>() is { } item) into.Add(item);
            Collect(child, into);
        }
    }

    private static HorizontalOrVerticalLayoutGroup? FirstLayoutGroup(Transform t)
    {
        foreach (var child in t.Children)
            if (child.SceneObject.GetComponent<HorizontalOrVerticalLayoutGroup>() is { } group || (group = FirstLayoutGroup(child)) != null) return group;
        return null;
    }
}
