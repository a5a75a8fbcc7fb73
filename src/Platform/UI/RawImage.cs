using Platform.Assets;
using Platform.Runtime;

namespace Platform.UI;

/// <summary>A whole texture (or a region of it by <see cref="UvRect"/>) stretched over the rect; a plain colour without one.</summary>
public sealed class RawImage : Graphic
{
    [SceneField("texture")] public ImageAsset? Texture { get; set; }

    /// <summary>The region shown, as fractions of the texture with the origin at the bottom-left.</summary>
    [SceneField("uvRect")] public Rect UvRect { get; set; } = new(0f, 0f, 1f, 1f);

    internal override float GetLayoutSize(int axis, int kind) =>
        kind == 1 && Texture != null ? (axis == 0 ? Texture.Width * UvRect.width : Texture.Height * UvRect.height) : 0f;

    internal override void Collect(UIDrawList list, float groupAlpha)
    {
        var rt = RectTransform;
        var rect = rt.m_Rect;
        var color = DrawColor(groupAlpha);
        if (rect.width == 0f || rect.height == 0f || color.A == 0) return;
        var uv = UvRect;
        // The draw list counts texture rows from the top; the uv rect from the bottom.
        list.AddQuad(UIQuad.FromRect(rt.m_ToScreen, rect, uv.x, uv.x + uv.width, 1f - uv.y, 1f - (uv.y + uv.height), color, Texture));
    }
}
