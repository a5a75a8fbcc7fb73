using System.Numerics;
using Platform.Assets;
using Platform.Runtime;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = Raylib_cs.Color;

namespace Platform.Raylib.UI;

/// <summary>
/// Small UI images packed into shared pages, so the frames and icons of a panel draw from one texture instead of a
/// texture switch each (a new draw call each). Each image keeps a border of its own edge pixels around it, so
/// filtering at its edges samples as a clamped texture would. Images are held weakly, like the GPU cache; a page is
/// freed once none of its images is alive, and when the pages are full they all start over.
/// </summary>
internal sealed unsafe class UIAtlas : IDisposable
{
    public const int PageSize = 1024;
    public const int MaxSide = 256;
    public const int MaxPages = 4;
    private const int Padding = 2;

    private sealed class Page
    {
        public Texture2D Texture;
        public ShelfPacker Packer = new(PageSize);
        public int Live;
    }

    private struct Entry
    {
        public WeakReference<ImageAsset> Asset;
        public Page? Page;
        public Vector2 Min, Size;
    }

    private readonly Dictionary<int, Entry> m_Entries = new();
    private readonly List<Page> m_Pages = new();
    private readonly List<int> m_Dead = new();
    // Starting over is allowed once between sweeps, so more live images than the pages hold cannot thrash them.
    private bool m_ClearedSinceSweep;

    public int PageCount => m_Pages.Count;

    /// <summary>
    /// The page texture holding the image and where in it (fractions of the page); false when the image is too large
    /// for a page or cannot be decoded, and the caller draws it from a texture of its own.
    /// </summary>
    public bool TryGet(ImageAsset image, out uint texture, out Vector2 min, out Vector2 size)
    {
        if (m_Entries.TryGetValue(image.InstanceId, out var entry) && entry.Asset.TryGetTarget(out var held) && held == image)
            return Result(entry, out texture, out min, out size);
        if (image.Width > MaxSide || image.Height > MaxSide || !Add(image, out entry))
        {
            m_Entries[image.InstanceId] = new Entry { Asset = new WeakReference<ImageAsset>(image) };
            return Result(default, out texture, out min, out size);
        }
        m_Entries[image.InstanceId] = entry;
        return Result(entry, out texture, out min, out size);
    }

    private static bool Result(in Entry entry, out uint texture, out Vector2 min, out Vector2 size)
    {
        texture = entry.Page?.Texture.Id ?? 0;
        min = entry.Min;
        size = entry.Size;
        return entry.Page != null;
    }

    private bool Add(ImageAsset asset, out Entry entry)
    {
        entry = default;
        var image = LoadImageFromMemory(".png", asset.Bytes);
        if (image.Width == 0)
        {
            ConsoleLog.Error($"Image \"{asset.Path}\" could not be decoded.");
            return false;
        }
        try
        {
            ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            int w = image.Width, h = image.Height, pw = w + 2 * Padding, ph = h + 2 * Padding;
            var page = Place(pw, ph, out int x, out int y);
            if (page == null) return false;
            var padded = Pad((byte*)image.Data, w, h);
            fixed (byte* pixels = padded) UpdateTextureRec(page.Texture, new Rectangle(x, y, pw, ph), pixels);
            page.Live++;
            entry = new Entry
            {
                Asset = new WeakReference<ImageAsset>(asset),
                Page = page,
                Min = new Vector2(x + Padding, y + Padding) / PageSize,
                Size = new Vector2(w, h) / PageSize,
            };
            return true;
        }
        finally
        {
            UnloadImage(image);
        }
    }

    private Page? Place(int width, int height, out int x, out int y)
    {
        foreach (var page in m_Pages)
            if (page.Packer.TryPlace(width, height, out x, out y)) return page;
        if (m_Pages.Count >= MaxPages)
        {
            (x, y) = (0, 0);
            if (m_ClearedSinceSweep) return null;
            Clear();
            m_ClearedSinceSweep = true;
        }
        var fresh = NewPage();
        if (fresh == null || !fresh.Packer.TryPlace(width, height, out x, out y))
        {
            (x, y) = (0, 0);
            return null;
        }
        return fresh;
    }

    private Page? NewPage()
    {
        var blank = GenImageColor(PageSize, PageSize, new Color(0, 0, 0, 0));
        var texture = LoadTextureFromImage(blank);
        UnloadImage(blank);
        if (texture.Id == 0)
        {
            ConsoleLog.Error("A UI atlas page could not be made; images draw from textures of their own.");
            return null;
        }
        SetTextureFilter(texture, TextureFilter.Bilinear);
        SetTextureWrap(texture, TextureWrap.Clamp);
        var page = new Page { Texture = texture };
        m_Pages.Add(page);
        return page;
    }

    // The image with its edge rows and columns repeated outwards over the padding.
    private static byte[] Pad(byte* source, int w, int h)
    {
        int pw = w + 2 * Padding, ph = h + 2 * Padding;
        var padded = new byte[pw * ph * 4];
        for (int y = 0; y < ph; y++)
        {
            int sy = Math.Clamp(y - Padding, 0, h - 1);
            for (int x = 0; x < pw; x++)
            {
                int sx = Math.Clamp(x - Padding, 0, w - 1);
                int s = (sy * w + sx) * 4, d = (y * pw + x) * 4;
                padded[d] = source[s];
                padded[d + 1] = source[s + 1];
                padded[d + 2] = source[s + 2];
                padded[d + 3] = source[s + 3];
            }
        }
        return padded;
    }

    /// <summary>Forgets images that were unloaded or collected and frees the pages left without any.</summary>
    public void Sweep()
    {
        m_ClearedSinceSweep = false;
        m_Dead.Clear();
        foreach (var (id, entry) in m_Entries)
            if (!entry.Asset.TryGetTarget(out var asset) || asset.IsUnloaded) m_Dead.Add(id);
        foreach (int id in m_Dead)
        {
            if (m_Entries[id].Page is { } page) page.Live--;
            m_Entries.Remove(id);
        }
        for (int i = m_Pages.Count - 1; i >= 0; i--)
        {
            if (m_Pages[i].Live > 0) continue;
            Free(m_Pages[i]);
            m_Pages.RemoveAt(i);
        }
    }

    private void Clear()
    {
        foreach (var page in m_Pages) Free(page);
        m_Pages.Clear();
        m_Entries.Clear();
    }

    private static void Free(Page page)
    {
        // Quads already batched may still sample the page.
        Rlgl.DrawRenderBatchActive();
        UnloadTexture(page.Texture);
    }

    public void Dispose() => Clear();
}
