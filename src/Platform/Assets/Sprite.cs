using System.Numerics;
using Platform.Runtime;

namespace Platform.Assets;

/// <summary>
/// A picture to draw: a region of an image in pixels (origin at the image's top-left corner) and a pivot, the point
/// the picture is placed by, as a fraction of the region (0.5, 0.5 is its centre).
/// </summary>
public sealed class Sprite : Asset
{
    /// <summary>A sprite over a region of <paramref name="texture"/>; a region that is empty or leaves the image raises.</summary>
    public Sprite(string name, ImageAsset texture, Rect rect, Vector2 pivot) : this(name, texture, rect, pivot, Vector4.Zero) { }

    /// <summary>A sprite with a nine-slice border (left, bottom, right, top in pixels); a border that does not fit the region raises.</summary>
    public Sprite(string name, ImageAsset texture, Rect rect, Vector2 pivot, Vector4 border) : base(name)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (!(rect.width > 0f && rect.height > 0f && rect.x >= 0f && rect.y >= 0f && rect.x + rect.width <= texture.Width && rect.y + rect.height <= texture.Height))
            throw new ArgumentOutOfRangeException(nameof(rect), rect, $"A sprite's region must be non-empty and lie inside the {texture.Width} x {texture.Height} image.");
        if (!float.IsFinite(pivot.X) || !float.IsFinite(pivot.Y))
            throw new ArgumentOutOfRangeException(nameof(pivot), pivot, "A sprite's pivot must be finite.");
        if (!(border.X >= 0 && border.Y >= 0 && border.Z >= 0 && border.W >= 0) || border.X + border.Z > rect.width || border.Y + border.W > rect.height)
            throw new ArgumentOutOfRangeException(nameof(border), border, $"A sprite's border must be non-negative and fit its {rect.width} x {rect.height} region.");
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        Border = border;
    }

    /// <summary>The image the region is taken from.</summary>
    public ImageAsset Texture { get; }

    /// <summary>The region in pixels.</summary>
    public Rect Rect { get; }

    /// <summary>The pivot as a fraction of the region.</summary>
    public Vector2 Pivot { get; }

    /// <summary>The nine-slice border in pixels: left, bottom, right, top; zero where the sprite is not sliced.</summary>
    public Vector4 Border { get; }

    /// <summary>
    /// Reads a sprite file: <c>{ "image": path, "rect": [x, y, w, h], "pivot": [x, y], "border": [l, b, r, t] }</c>, every
    /// key but "image" optional (the whole image, the centre, no border).
    /// </summary>
    internal static Sprite Parse(string name, byte[] bytes, AssetResolver resolve)
    {
        const string where = "the sprite";
        var obj = AssetJson.ParseObject(bytes);
        AssetJson.OnlyKeys(obj, where, "image", "rect", "pivot", "border");
        var imagePath = AssetJson.String(obj, "image", where);
        if (string.IsNullOrEmpty(imagePath)) throw new FormatException(where + " names no image");
        var image = (ImageAsset)resolve(imagePath, typeof(ImageAsset), where + ".image");
        var rect = Exactly(obj, "rect", 4) is { } r ? new Rect(r[0], r[1], r[2], r[3]) : new Rect(0f, 0f, image.Width, image.Height);
        var pivot = Exactly(obj, "pivot", 2) is { } p ? new Vector2(p[0], p[1]) : new Vector2(0.5f, 0.5f);
        var border = Exactly(obj, "border", 4) is { } b ? new Vector4(b[0], b[1], b[2], b[3]) : Vector4.Zero;
        try
        {
            return new Sprite(name, image, rect, pivot, border);
        }
        catch (ArgumentOutOfRangeException e)
        {
            throw new FormatException(e.Message.Split(" (Parameter")[0].TrimEnd('.'));
        }
    }

    private static float[]? Exactly(Newtonsoft.Json.Linq.JObject obj, string key, int count) => AssetJson.Exactly(obj, key, "the sprite", count);

    /// <summary>The sprite an image gives when it is asked for as one: the whole image, pivot at its centre.</summary>
    public static Sprite Whole(ImageAsset texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return new Sprite(texture.Name, texture, new Rect(0f, 0f, texture.Width, texture.Height), new Vector2(0.5f, 0.5f));
    }
}
