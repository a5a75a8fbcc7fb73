using Platform.Assets;

namespace QKg;

/// <summary>
/// Downloaded pictures by address, bounded in count and in bytes: the least recently used go first when a new one
/// would pass either bound.
/// </summary>
public static class PictureCache
{
    static PictureCache() => StaticResets.Join(typeof(PictureCache), ResetForTests);

    public const int DefaultMaxCount = 64;
    public const long DefaultMaxBytes = 32L * 1024 * 1024;

    public static int MaxCount = DefaultMaxCount;
    public static long MaxBytes = DefaultMaxBytes;

    private static readonly LinkedList<(string Uri, ImageAsset Picture)> s_Order = new();
    private static readonly Dictionary<string, LinkedListNode<(string Uri, ImageAsset Picture)>> s_ByUri = new(StringComparer.Ordinal);
    private static long s_Bytes;

    public static int Count => s_ByUri.Count;

    public static long Bytes => s_Bytes;

    public static bool TryGet(string uri, out ImageAsset? picture)
    {
        if (s_ByUri.TryGetValue(uri, out var node) && !node.Value.Picture.IsUnloaded)
        {
            s_Order.Remove(node);
            s_Order.AddFirst(node);
            picture = node.Value.Picture;
            return true;
        }
        picture = null;
        return false;
    }

    /// <summary>Stores the picture under its address, replacing an older one; a picture larger than the byte bound is not kept.</summary>
    public static void Put(string uri, ImageAsset picture)
    {
        Remove(uri);
        long size = SizeOf(picture);
        if (size > MaxBytes || MaxCount <= 0) return;
        while (s_ByUri.Count >= MaxCount || s_Bytes + size > MaxBytes) Remove(s_Order.Last!.Value.Uri);
        s_ByUri[uri] = s_Order.AddFirst((uri, picture));
        s_Bytes += size;
    }

    // What the picture costs once drawn: four bytes a pixel.
    private static long SizeOf(ImageAsset picture) => (long)picture.Width * picture.Height * 4;

    private static void Remove(string uri)
    {
        if (!s_ByUri.Remove(uri, out var node)) return;
        s_Order.Remove(node);
        s_Bytes -= SizeOf(node.Value.Picture);
    }

    internal static void ResetForTests()
    {
        s_Order.Clear();
        s_ByUri.Clear();
        s_Bytes = 0;
        MaxCount = DefaultMaxCount;
        MaxBytes = DefaultMaxBytes;
    }
}
