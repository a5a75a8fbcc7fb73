using System.Buffers.Binary;
using StbImageSharp;

namespace Platform.Assets;

/// <summary>
/// Reads the alpha of every pixel of a PNG file (rows from the top, 0 to 255), decoded by StbImageSharp: all colour
/// types and bit depths, transparency chunks, plain or interlaced. Only the pointer's hit test needs it; drawing
/// decodes in the backend.
/// </summary>
internal static class PngAlpha
{
    /// <summary>Larger images are not read for hit testing: their decoded rows would take hundreds of megabytes.</summary>
    public const int MaxPixels = 4096 * 4096;

    /// <summary>The alpha plane; a file it cannot read raises a format error.</summary>
    public static byte[] Read(byte[] png)
    {
        ArgumentNullException.ThrowIfNull(png);
        if (png.Length < 24 || png[0] != 0x89 || png[1] != 'P' || png[2] != 'N' || png[3] != 'G') throw new FormatException("not a PNG file");
        // The header gives the size before anything is decoded.
        long width = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(16)), height = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(20));
        if (width <= 0 || height <= 0 || width * height > MaxPixels) throw new FormatException($"PNG of {width} x {height} is too large to read");
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            string why = new string(e.Message.Where(c => !char.IsControl(c)).ToArray()).Trim();
            throw new FormatException("PNG pixels cannot be read: " + (why.Length > 0 ? why : "damaged image data"), e);
        }
        if (image.Width != width || image.Height != height) throw new FormatException("PNG pixels do not match its header");
        var alpha = new byte[image.Width * image.Height];
        for (int i = 0; i < alpha.Length; i++) alpha[i] = image.Data[i * 4 + 3];
        return alpha;
    }
}
