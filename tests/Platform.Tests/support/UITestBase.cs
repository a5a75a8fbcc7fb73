using System.Numerics;
using Platform.Runtime;
using Platform.UI;

namespace Platform.Tests.support;

/// <summary>A headless host with its UI, a 1280 x 720 screen, a scripted pointer and helpers that build elements.</summary>
public abstract class UITestBase : RuntimeTestBase
{
    protected UITestBase()
    {
        Screen.SetSize(1280, 720);
        Pointer = new UIPointer(Host);
    }

    protected UISystem UI => Host.UI;
    protected UIPointer Pointer { get; }

    /// <summary>A root canvas; with a reference resolution it scales with the screen, matching width or height by <paramref name="match"/>.</summary>
    protected static Canvas MakeCanvas(string name = "Canvas", int sortingOrder = 0, Vector2? reference = null, float match = 0f)
    {
        var obj = new SceneObject(name);
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        if (reference is { } r)
        {
            var scaler = obj.AddComponent<CanvasScaler>();
            scaler.UiScaleMode = ScaleMode.ScaleWithScreenSize;
            scaler.ReferenceResolution = r;
            scaler.MatchWidthOrHeight = match;
        }
        return canvas;
    }

    /// <summary>An element under a parent: anchors, pivot, anchored position and size delta.</summary>
    protected static RectTransform MakeRect(Component parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, false);
        var rt = RectTransform.Of(obj);
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>A centred element of a fixed size at an offset from its parent's centre.</summary>
    protected static RectTransform MakeBox(Component parent, string name, Vector2 position, Vector2 size) =>
        MakeRect(parent, name, new Vector2(0.5f), new Vector2(0.5f), position, size);

    /// <summary>A plain colour image box.</summary>
    protected static Image MakeImage(Component parent, string name, Vector2 position, Vector2 size)
    {
        var rt = MakeBox(parent, name, position, size);
        return rt.SceneObject.AddComponent<Image>();
    }

    protected static Button MakeButton(Component parent, string name, Vector2 position, Vector2 size)
    {
        var image = MakeImage(parent, name, position, size);
        return image.SceneObject.AddComponent<Button>();
    }

    /// <summary>A canvas-unit point on a 1280 x 720 canvas without scaler, from its centre, as a screen point.</summary>
    protected static Vector2 FromCentre(float x, float y) => new(640f + x, 360f + y);

    public override void Dispose()
    {
        Screen.SetSize(1280, 720);
        base.Dispose();
    }
}
