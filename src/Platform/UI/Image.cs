using System.Numerics;
using Platform.Assets;
using Platform.Runtime;

namespace Platform.UI;

/// <summary>A sprite, or a plain colour rectangle without one, drawn simple, sliced, tiled or filled.</summary>
public sealed class Image : Graphic
{
    private Sprite? m_Sprite;
    private float m_FillAmount = 1f;

    /// <summary>None draws a plain colour rectangle.</summary>
    [SceneField("sprite")]
    public Sprite? Sprite
    {
        get => m_Sprite;
        set
        {
            if (m_Sprite == value) return;
            m_Sprite = value;
            SetLayoutDirty();
        }
    }

    [SceneField("type")] public ImageType Type { get; set; } = ImageType.Simple;
    [SceneField("fillMethod")] public FillMethod FillMethod { get; set; } = FillMethod.Radial360;

    /// <summary>The part shown of a filled image, 0 to 1.</summary>
    [SceneField("fillAmount")]
    public float FillAmount
    {
        get => m_FillAmount;
        set => m_FillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Where the fill starts: for horizontal 0 left, 1 right; vertical 0 bottom, 1 top; radial 90 the corner
    /// 0 bottom-left, 1 top-left, 2 top-right, 3 bottom-right; radial 180 the edge 0 bottom, 1 left, 2 top, 3 right; radial 360 the edge 0 bottom, 1 right, 2 top, 3 left.</summary>
    [SceneField("fillOrigin")] public int FillOrigin { get; set; }
    [SceneField("fillClockwise")] public bool FillClockwise { get; set; } = true;
    [SceneField("fillCenter")] public bool FillCenter { get; set; } = true;
    [SceneField("preserveAspect")] public bool PreserveAspect { get; set; }

    /// <summary>Sizes the element to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (m_Sprite == null) return;
        var rt = RectTransform;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = m_Sprite.Rect.size;
    }

    internal override float GetLayoutSize(int axis, int kind)
    {
        if (m_Sprite == null || kind == 2) return 0f;
        if (kind == 0) return Type == ImageType.Sliced ? (axis == 0 ? m_Sprite.Border.X + m_Sprite.Border.Z : m_Sprite.Border.Y + m_Sprite.Border.W) : 0f;
        return Type is ImageType.Simple or ImageType.Filled ? m_Sprite.Rect.size[axis] : (axis == 0 ? m_Sprite.Border.X + m_Sprite.Border.Z : m_Sprite.Border.Y + m_Sprite.Border.W);
    }

    internal override bool IsHitAt(Vector2 local) => Type != ImageType.Filled || m_FillAmount > 0f;

    internal override void Collect(UIDrawList list, float groupAlpha)
    {
        var rt = RectTransform;
        var rect = rt.m_Rect;
        if (rect.width == 0f || rect.height == 0f) return;
        var color = DrawColor(groupAlpha);
        if (color.A == 0) return;
        var geometry = new ImageGeometry(list, rt.m_ToScreen, color, m_Sprite);
        if (m_Sprite == null) Plain(geometry, rect);
        else
        {
            switch (Type)
            {
                case ImageType.Sliced: geometry.Sliced(rect, FillCenter); break;
                case ImageType.Tiled: geometry.Tiled(rect); break;
                case ImageType.Filled: geometry.Filled(Aspect(rect), FillMethod, m_FillAmount, FillOrigin, FillClockwise); break;
                default: geometry.Simple(Aspect(rect)); break;
            }
        }
    }

    // Without a sprite: the plain rectangle, filled or whole.
    private void Plain(ImageGeometry geometry, Rect rect)
    {
        if (Type == ImageType.Filled) geometry.Filled(rect, FillMethod, m_FillAmount, FillOrigin, FillClockwise);
        else geometry.Simple(rect);
    }

    // The sprite's aspect kept inside the rect, centred on the pivot's side as the engine does.
    private Rect Aspect(Rect rect)
    {
        if (!PreserveAspect || m_Sprite == null) return rect;
        float spriteRatio = m_Sprite.Rect.width / m_Sprite.Rect.height;
        float rectRatio = rect.width / rect.height;
        var pivot = RectTransform.Pivot;
        if (spriteRatio > rectRatio)
        {
            float h = rect.width / spriteRatio;
            return new Rect(rect.x, rect.y + (rect.height - h) * pivot.Y, rect.width, h);
        }
        float w = rect.height * spriteRatio;
        return new Rect(rect.x + (rect.width - w) * pivot.X, rect.y, w, rect.height);
    }
}
