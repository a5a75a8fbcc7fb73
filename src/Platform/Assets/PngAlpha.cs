using System.Buffers.Binary;
using System.IO.Compression;

namespace Platform.Assets;

/// <summary>
/// Reads the alpha of every pixel of a PNG file (rows from the top, 0 to 255): all colour types and bit depths,
/// transparency chunks, plain or interlaced. Only the pointer's hit test needs it; drawing decodes in the backend.
/// </summary>
internal static class PngAlpha
{
    /// <summary>Larger images are not read for hit testing: their decoded rows would take hundreds of megabytes.</summary>
    public const int MaxPixels = 4096 * 4096;

    /// <summary>The alpha plane; a file it cannot read raises a format error.</summary>
    public static byte[] Read(byte[] png)
    {
        ArgumentNullException.ThrowIfNull(png);
        if (png.Length < 8 || png[0] != 0x89 || png[1] != 'P' || png[2] != 'N' || png[3] != 'G') throw new FormatException("not a PNG file");
        int width = 0, height = 0, depth = 0, colour = -1, interlace = 0;
        byte[]? paletteAlpha = null;
        int[]? key = null;
        var packed = new MemoryStream();
        int at = 8;
        while (at + 8 <= png.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            if (length < 0 || at + 12L + length > png.Length) throw new FormatException("PNG chunk runs past the end of the file");
            var type = png.AsSpan(at + 4, 4);
            var body = png.AsSpan(at + 8, length);
            if (type.SequenceEqual("IHDR"u8))
            {
                if (length < 13) throw new FormatException("PNG header too short");
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                depth = body[8];
                colour = body[9];
                interlace = body[12];
            }
            else if (type.SequenceEqual("tRNS"u8))
            {
                if (colour == 3) paletteAlpha = body.ToArray();
                else if (colour == 0 && length >= 2) key = [BinaryPrimitives.ReadUInt16BigEndian(body)];
                else if (colour == 2 && length >= 6)
                    key = [BinaryPrimitives.ReadUInt16BigEndian(body), BinaryPrimitives.ReadUInt16BigEndian(body[2..]), BinaryPrimitives.ReadUInt16BigEndian(body[4..])];
            }
            else if (type.SequenceEqual("IDAT"u8)) packed.Write(body);
            else if (type.SequenceEqual("IEND"u8)) break;
            at += 12 + length;
        }
        int channels = colour switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        bool depthFits = colour switch { 0 => depth is 1 or 2 or 4 or 8 or 16, 3 => depth is 1 or 2 or 4 or 8, _ => depth is 8 or 16 };
        if (channels == 0 || !depthFits) throw new FormatException($"PNG colour type {colour} at {depth} bits is not a PNG format");
        if (width <= 0 || height <= 0 || (long)width * height > MaxPixels) throw new FormatException($"PNG size {width} x {height} is too large to test hits on");
        if (interlace > 1) throw new FormatException("unknown PNG interlace method " + interlace);

        var format = new Format(channels * depth, depth, colour, paletteAlpha, key);
        // Exactly the filtered rows the image needs are inflated, however much the stream holds.
        var data = new byte[FilteredLength(width, height, format.BitsPerPixel, interlace == 1)];
        int got;
        try
        {
            packed.Position = 0;
            using var z = new ZLibStream(packed, CompressionMode.Decompress);
            got = z.ReadAtLeast(data, data.Length, throwOnEndOfStream: false);
        }
        catch (InvalidDataException e)
        {
            throw new FormatException("PNG image data is not a zlib stream: " + e.Message);
        }
        if (got < data.Length) throw new FormatException("PNG image data is shorter than the image");
        var alpha = new byte[width * height];
        int offset = 0;
        if (interlace == 0) offset = Pass(data, offset, format, alpha, width, width, height, 0, 0, 1, 1);
        else
        {
            for (int p = 0; p < 7; p++)
            {
                int w = (width - s_X0[p] + s_DX[p] - 1) / s_DX[p], h = (height - s_Y0[p] + s_DY[p] - 1) / s_DY[p];
                if (w > 0 && h > 0) offset = Pass(data, offset, format, alpha, width, w, h, s_X0[p], s_Y0[p], s_DX[p], s_DY[p]);
            }
        }
        return alpha;
    }

    private static readonly int[] s_X0 = [0, 4, 0, 2, 0, 1, 0], s_Y0 = [0, 0, 4, 0, 2, 0, 1], s_DX = [8, 8, 4, 4, 2, 2, 1], s_DY = [8, 8, 8, 4, 4, 2, 2];

    private static long FilteredLength(int width, int height, int bitsPerPixel, bool interlaced)
    {
        static long Rows(int w, int h, int bits) => w > 0 && h > 0 ? (((long)w * bits + 7) / 8 + 1) * h : 0;
        if (!interlaced) return Rows(width, height, bitsPerPixel);
        long total = 0;
        for (int p = 0; p < 7; p++)
            total += Rows((width - s_X0[p] + s_DX[p] - 1) / s_DX[p], (height - s_Y0[p] + s_DY[p] - 1) / s_DY[p], bitsPerPixel);
        return total;
    }

    private readonly record struct Format(int BitsPerPixel, int Depth, int Colour, byte[]? PaletteAlpha, int[]? Key);

    // One image (or interlace pass) of w x h pixels placed every dx, dy from x0, y0; returns where the next starts.
    private static int Pass(byte[] data, int offset, Format f, byte[] alpha, int width, int w, int h, int x0, int y0, int dx, int dy)
    {
        int stride = (int)(((long)w * f.BitsPerPixel + 7) / 8);
        int bpp = Math.Max(1, f.BitsPerPixel / 8);
        if (offset + (long)(stride + 1) * h > data.Length) throw new FormatException("PNG image data is shorter than the image");
        var previous = new byte[stride];
        var row = new byte[stride];
        for (int y = 0; y < h; y++)
        {
            byte filter = data[offset];
            data.AsSpan(offset + 1, stride).CopyTo(row);
            offset += stride + 1;
            Unfilter(filter, row, previous, bpp);
            int outRow = (y0 + y * dy) * width;
            for (int x = 0; x < w; x++) alpha[outRow + x0 + x * dx] = AlphaOf(row, x, f);
            (previous, row) = (row, previous);
        }
        return offset;
    }

    private static void Unfilter(byte filter, byte[] row, byte[] up, int bpp)
    {
        switch (filter)
        {
            case 0: break;
            case 1: for (int i = bpp; i < row.Length; i++) row[i] += row[i - bpp]; break;
            case 2: for (int i = 0; i < row.Length; i++) row[i] += up[i]; break;
            case 3: for (int i = 0; i < row.Length; i++) row[i] += (byte)(((i >= bpp ? row[i - bpp] : 0) + up[i]) / 2); break;
            case 4:
                for (int i = 0; i < row.Length; i++)
                {
                    int a = i >= bpp ? row[i - bpp] : 0, b = up[i], c = i >= bpp ? up[i - bpp] : 0;
                    int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                    row[i] += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
                }
                break;
            default: throw new FormatException("unknown PNG row filter " + filter);
        }
    }

    private static byte AlphaOf(byte[] row, int x, Format f)
    {
        switch (f.Colour)
        {
            case 6: return f.Depth == 8 ? row[x * 4 + 3] : row[x * 8 + 6];
            case 4: return f.Depth == 8 ? row[x * 2 + 1] : row[x * 4 + 2];
            case 3:
                int index = Sample(row, x, f.Depth);
                return f.PaletteAlpha != null && index < f.PaletteAlpha.Length ? f.PaletteAlpha[index] : (byte)255;
            case 0:
                return f.Key != null && Sample(row, x, f.Depth) == f.Key[0] ? (byte)0 : (byte)255;
            default:
                if (f.Key == null) return 255;
                for (int c = 0; c < 3; c++)
                    if (Sample(row, x * 3 + c, f.Depth) != f.Key[c]) return 255;
                return 0;
        }
    }

    // The n-th sample of a row at the given bit depth.
    private static int Sample(byte[] row, int n, int depth) => depth switch
    {
        16 => BinaryPrimitives.ReadUInt16BigEndian(row.AsSpan(n * 2)),
        8 => row[n],
        _ => (row[n * depth / 8] >> (8 - depth - n * depth % 8)) & ((1 << depth) - 1),
    };
}
