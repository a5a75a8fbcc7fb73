using System.Buffers.Binary;
using System.IO.Compression;

namespace Platform.Tests.support;

/// <summary>Writes PNG files of any colour type from packed scanlines, each row with a chosen filter, plain or interlaced.</summary>
public static class PngFile
{
    /// <summary>
    /// A PNG from packed, unfiltered rows (top first) of <paramref name="bytesPerPixel"/> (1 for sub-byte depths) as
    /// the filters count it; <paramref name="passes"/> are the rows of each interlace pass when interlaced.
    /// </summary>
    public static byte[] Write(int width, int height, int depth, int colour, IReadOnlyList<byte[][]> passes, int bytesPerPixel, int filter,
        byte[]? palette = null, byte[]? transparency = null)
    {
        var raw = new MemoryStream();
        foreach (var rows in passes)
        {
            byte[]? up = null;
            foreach (var row in rows)
            {
                raw.WriteByte((byte)filter);
                raw.Write(Filter(row, up ?? new byte[row.Length], bytesPerPixel, filter));
                up = row;
            }
        }
        var packed = new MemoryStream();
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true)) z.Write(raw.ToArray());

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = (byte)depth;
        header[9] = (byte)colour;
        header[12] = (byte)(passes.Count > 1 ? 1 : 0);
        var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(file, "IHDR"u8, header);
        if (palette != null) Chunk(file, "PLTE"u8, palette);
        if (transparency != null) Chunk(file, "tRNS"u8, transparency);
        // Split in two to show the data of several chunks joins up.
        var data = packed.ToArray();
        Chunk(file, "IDAT"u8, data.AsSpan(0, data.Length / 2));
        Chunk(file, "IDAT"u8, data.AsSpan(data.Length / 2));
        Chunk(file, "IEND"u8, []);
        return file.ToArray();
    }

    /// <summary>An 8-bit RGBA PNG whose pixel (x, y from the top) has the given alpha; the colour is a fixed grey.</summary>
    public static byte[] Rgba(int width, int height, Func<int, int, byte> alpha, int filter = 0, bool interlaced = false)
    {
        byte[] Row(int y, int x0, int dx)
        {
            var row = new List<byte>();
            for (int x = x0; x < width; x += dx) row.AddRange([(byte)(x * 7), (byte)(y * 5), 90, alpha(x, y)]);
            return row.ToArray();
        }
        if (!interlaced)
            return Write(width, height, 8, 6, [Enumerable.Range(0, height).Select(y => Row(y, 0, 1)).ToArray()], 4, filter);
        int[] x0s = [0, 4, 0, 2, 0, 1, 0], y0s = [0, 0, 4, 0, 2, 0, 1], dxs = [8, 8, 4, 4, 2, 2, 1], dys = [8, 8, 8, 4, 4, 2, 2];
        var passes = new List<byte[][]>();
        for (int p = 0; p < 7; p++)
        {
            if (x0s[p] >= width || y0s[p] >= height) continue;
            var rows = new List<byte[]>();
            for (int y = y0s[p]; y < height; y += dys[p]) rows.Add(Row(y, x0s[p], dxs[p]));
            passes.Add(rows.ToArray());
        }
        return Write(width, height, 8, 6, passes, 4, filter);
    }

    private static byte[] Filter(byte[] row, byte[] up, int bpp, int filter)
    {
        var output = new byte[row.Length];
        for (int i = 0; i < row.Length; i++)
        {
            int a = i >= bpp ? row[i - bpp] : 0, b = up[i], c = i >= bpp ? up[i - bpp] : 0;
            int predictor = filter switch
            {
                1 => a,
                2 => b,
                3 => (a + b) / 2,
                4 => Paeth(a, b, c),
                _ => 0,
            };
            output[i] = (byte)(row[i] - predictor);
        }
        return output;
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void Chunk(Stream output, ReadOnlySpan<byte> type, ReadOnlySpan<byte> body)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, body.Length);
        output.Write(word);
        output.Write(type);
        output.Write(body);
        // The reader does not check the checksum.
        output.Write(new byte[4]);
    }
}
