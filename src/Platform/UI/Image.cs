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

    /// <summary>
    /// The least alpha (0 to 1) of the sprite's pixel under the pointer for the image to be hit; 0 hits the whole
    /// rectangle. Where the sprite's pixels cannot be read the rectangle is hit as with 0.
    /// </summary>
    [SceneField("alphaHitTestMinimumThreshold")] public float AlphaHitTestMinimumThreshold { get; set; }

    internal override bool IsHitAt(Vector2 local)
    {
        if (Type == ImageType.Filled && m_FillAmount <= 0f) return false;
        if (!(AlphaHitTestMinimumThreshold > 0f) || m_Sprite == null) return true;
        if (!SpritePixel(local, out int x, out int y)) return false;
        return m_Sprite.Texture.AlphaAt(x, y) is not byte alpha || alpha / 255f >= AlphaHitTestMinimumThreshold;
    }

    // The sprite's pixel (from the image's top-left) drawn at a local point, as the geometry lays the sprite out;
    // false where the point shows no sprite.
    private bool SpritePixel(Vector2 local, out int x, out int y)
    {
        var sprite = m_Sprite!;
        var rect = RectTransform.m_Rect;
        var size = sprite.Rect.size;
        float u, v;
        switch (Type)
        {
            case ImageType.Sliced:
                var border = sprite.Border;
                bool centreX, centreY;
                u = SlicedAxis(local.X, rect.xMin, rect.width, border.X, border.Z, size.X, out centreX);
                v = SlicedAxis(local.Y, rect.yMin, rect.height, border.Y, border.W, size.Y, out centreY);
                if (centreX && centreY && !FillCenter)
                {
                    x = y = 0;
                    return false;
                }
                break;
            case ImageType.Tiled:
                u = Repeat(local.X - rect.xMin, size.X);
                v = Repeat(local.Y - rect.yMin, size.Y);
                break;
            default:
                var shown = Aspect(rect);
                if (!RectTransform.Inside(shown, local))
                {
                    x = y = 0;
                    return false;
                }
                u = (local.X - shown.xMin) / shown.width * size.X;
                v = (local.Y - shown.yMin) / shown.height * size.Y;
                break;
        }
        x = (int)sprite.Rect.x + Math.Clamp((int)MathF.Floor(u), 0, (int)size.X - 1);
        y = (int)sprite.Rect.y + Math.Clamp((int)MathF.Floor(size.Y - v), 0, (int)size.Y - 1);
        return true;
    }

    // Pixels into the sprite along one axis of a sliced image: the borders keep their size (shrunk together when the
    // rect is too small for them), the middle stretches.
    private static float SlicedAxis(float p, float min, float length, float lowBorder, float highBorder, float pixels, out bool centre)
    {
        float low = lowBorder, high = highBorder;
        if (low + high > length && low + high > 0f)
        {
            float k = length / (low + high);
            low *= k;
            high *= k;
        }
        float at = p - min;
        centre = false;
        if (at < low) return low > 0f ? at / low * lowBorder : 0f;
        if (at >= length - high) return high > 0f ? pixels - highBorder + (at - (length - high)) / high * highBorder : pixels;
        centre = true;
        float middle = length - low - high;
        return middle > 0f ? lowBorder + (at - low) / middle * (pixels - lowBorder - highBorder) : lowBorder;
    }

    private static float Repeat(float at, float period) => at - MathF.Floor(at / period) * period;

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
