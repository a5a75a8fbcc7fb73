using System.Buffers.Binary;
using System.IO.Compression;
using Platform.Assets;
using StbImageSharp;

namespace QKg;

/// <summary>
/// Turns downloaded image bytes (PNG, JPEG, BMP, GIF, TGA) into a picture: decoded in full, so a damaged or truncated
/// file is refused here rather than at drawing, and stored as an RGBA PNG the drawing backend reads.
/// </summary>
public static class PictureDecoder
{
    public const int MaxSide = 4096;

    /// <summary>The picture, or none with the reason when the bytes are not a whole image of a sane size.</summary>
    public static ImageAsset? Decode(string name, byte[] bytes, out string? error)
    {
        error = null;
        ImageResult image;
        try
        {
            var info = ImageInfo.FromStream(new MemoryStream(bytes, false));
            if (info == null)
            {
                error = "not an image";
                return null;
            }
            if (info.Value.Width is <= 0 or > MaxSide || info.Value.Height is <= 0 or > MaxSide)
            {
                error = $"size {info.Value.Width} x {info.Value.Height} out of range";
                return null;
            }
            image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NotSupportedException or IOException)
        {
            error = e.Message;
            return null;
        }
        return ImageAsset.FromPng(name, EncodePng(image.Width, image.Height, image.Data));
    }

    internal static byte[] EncodePng(int width, int height, byte[] rgba)
    {
        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bit depth
        header[9] = 6; // RGBA
        Chunk(png, "IHDR", header);
        using var raw = new MemoryStream();
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
        {
            int stride = width * 4;
            for (int y = 0; y < height; y++)
            {
                z.WriteByte(0); // no filter
                z.Write(rgba, y * stride, stride);
            }
        }
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    private static void Chunk(Stream png, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        png.Write(word);
        var typed = new byte[4 + data.Length];
        for (int i = 0; i < 4; i++) typed[i] = (byte)type[i];
        data.CopyTo(typed, 4);
        png.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Platform.Assets.Crc32.Compute(typed));
        png.Write(word);
    }
}
