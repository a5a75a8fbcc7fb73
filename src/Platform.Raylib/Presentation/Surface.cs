using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Platform.Raylib.Presentation;

/// <summary>A render texture kept at a size, made again only when the size changes; bilinear, so it stretches smoothly.</summary>
internal struct Surface : IDisposable
{
    public RenderTexture2D Texture;

    public readonly int Width => Texture.Id == 0 ? 0 : Texture.Texture.Width;
    public readonly int Height => Texture.Id == 0 ? 0 : Texture.Texture.Height;

    /// <summary>True when the surface has the size (made now or kept); false when the driver gave none.</summary>
    public bool Ensure(int width, int height)
    {
        if (Texture.Id != 0 && Width == width && Height == height) return true;
        Dispose();
        Texture = LoadRenderTexture(width, height);
        if (Texture.Id == 0) return false;
        SetTextureFilter(Texture.Texture, TextureFilter.Bilinear);
        return true;
    }

    public void Dispose()
    {
        if (Texture.Id != 0) UnloadRenderTexture(Texture);
        Texture = default;
    }
}
