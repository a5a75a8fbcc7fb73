using System.Buffers.Binary;

namespace Game.Tests.support;

/// <summary>The start of a PNG file: the signature and a header chunk of the given size, all the store reads of an image.</summary>
public static class PngBytes
{
    public static byte[] Header(int width, int height)
    {
        var bytes = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13 }.CopyTo(bytes, 0);
        "IHDR"u8.CopyTo(bytes.AsSpan(12));
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        bytes[24] = 8;
        bytes[25] = 6;
        return bytes;
    }

    /// <summary>A whole RGBA PNG of the given size, every pixel the colour.</summary>
    public static byte[] Solid(int width, int height, uint rgba = 0x336699FF) => Pixels(width, height, (_, _) => rgba);

    /// <summary>A whole RGBA PNG whose pixel (x from the left, y from the top) has the colour the function gives.</summary>
    public static byte[] Pixels(int width, int height, Func<int, int, uint> rgba)
    {
        var pixels = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                BinaryPrimitives.WriteUInt32BigEndian(pixels.AsSpan((y * width + x) * 4), rgba(x, y));
        return QKg.PictureDecoder.EncodePng(width, height, pixels);
    }

    /// <summary>A 24-bit bottom-up BMP of the given size, every pixel the colour (red, green, blue).</summary>
    public static byte[] Bmp(int width, int height, byte r, byte g, byte b)
    {
        int stride = (width * 3 + 3) & ~3;
        var bytes = new byte[54 + stride * height];
        bytes[0] = (byte)'B';
        bytes[1] = (byte)'M';
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(2), bytes.Length);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(10), 54);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(14), 40);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(18), width);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(22), height);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(26), 1);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(28), 24);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int at = 54 + y * stride + x * 3;
                bytes[at] = b;
                bytes[at + 1] = g;
                bytes[at + 2] = r;
            }
        return bytes;
    }
}
