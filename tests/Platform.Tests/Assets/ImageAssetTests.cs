/*
 * Checks the alpha that an image asset decodes from PNG bytes, over row filters, interlacing,
 * colour types and bit depths, and the size rule for half-float maps. PngFile encodes known
 * pixels, ImageAsset.FromPng reads them back, and AssertAlpha compares every pixel with an
 * expected function. Files whose pixels cannot be decoded still give an image object; the failure
 * appears at the first alpha lookup as null and a single warning.
 */
using Platform.Assets;
using Platform.Tests.support;

namespace Platform.Tests.Assets;

public sealed class ImageAssetTests
{
    /// <summary>
    /// Neither side is a multiple of 8, so the interlaced layout ends in partial blocks, and the
    /// sides differ, so swapped axes would show.
    /// </summary>
    private const int W = 13, H = 9;

    /// <summary>
    /// The product term makes neighbouring rows differ by more than a constant, so a wrong filter
    /// or a shifted row is unlikely to pass. Pixel (2, 3) gives 74 + 33 + 30 = 137; pixel (12, 8)
    /// gives 1012, which wraps to 244.
    /// </summary>
    private static byte Pattern(int x, int y) => (byte)((x * 37 + y * 11 + x * y * 5) % 256);

    /// <summary>
    /// Compares by hand so that a failure names the pixel's coordinates and both values.
    /// </summary>
    private static void AssertAlpha(ImageAsset image, Func<int, int, byte> expected)
    {
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
                Assert.True(image.AlphaAt(x, y) == expected(x, y), $"pixel ({x}, {y}): {image.AlphaAt(x, y)} is not {expected(x, y)}");
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(4, false)]
    [InlineData(4, true)]
    [InlineData(1, true)]
    public void Every_row_filter_and_the_interlaced_layout_give_back_each_pixels_alpha(int filter, bool interlaced)
    {
        // Filters 0 to 4 are all the row filters PNG defines; the interlaced layout is tried with
        // two of them.
        var image = ImageAsset.FromPng("p", PngFile.Rgba(W, H, Pattern, filter, interlaced));

        AssertAlpha(image, Pattern);
    }

    public static TheoryData<string, byte[], byte[]> Formats()
    {
        var data = new TheoryData<string, byte[], byte[]>();
        // Grey and alpha, 8 bits: the second byte of each pixel.
        var greyAlpha = Enumerable.Range(0, 2).Select(y => new byte[] { 10, 0, 20, 128, 30, 255 }).ToArray();
        data.Add("grey+alpha", PngFile.Write(3, 2, 8, 4, [greyAlpha], 2, 2), [0, 128, 255, 0, 128, 255]);
        // RGBA at 16 bits: the high byte of the fourth sample.
        var wide = new[] { new byte[] { 1, 2, 3, 4, 5, 6, 0x40, 0x11, 9, 9, 9, 9, 9, 9, 0xFF, 0xFF } };
        data.Add("rgba16", PngFile.Write(2, 1, 16, 6, [wide], 8, 3), [0x40, 0xFF]);
        // Palette at 2 bits with a transparency chunk shorter than the palette: later entries are opaque.
        var indices = new[] { new byte[] { 0b00_01_10_11, 0b01_00_0000 } };
        // The bits unpack to indices 0, 1, 2, 3, 1, 0. Only entries 0 and 1 have a listed alpha, 0
        // and 77, so entries 2 and 3 of the four-colour palette come out as 255.
        data.Add("palette2", PngFile.Write(6, 1, 2, 3, [indices], 1, 1, new byte[12], [0, 77]), [0, 77, 255, 255, 77, 0]);
        // Grey at 1 bit with white keyed out.
        data.Add("grey1key", PngFile.Write(4, 1, 1, 0, [[new byte[] { 0b1010_0000 }]], 1, 4, transparency: [0, 1]), [0, 255, 0, 255]);
        // Colour without alpha and one colour keyed out.
        var rgb = new[] { new byte[] { 1, 2, 3, 7, 8, 9 } };
        // The key holds one 16-bit number per channel, here 7, 8, 9. The second pixel matches it
        // and becomes transparent; the first stays opaque.
        data.Add("rgb8key", PngFile.Write(2, 1, 8, 2, [rgb], 3, 0, transparency: [0, 7, 0, 8, 0, 9]), [255, 0]);
        return data;
    }

    [Theory]
    [MemberData(nameof(Formats))]
    public void Each_colour_type_gives_its_alpha(string format, byte[] png, byte[] expected)
    {
        var image = ImageAsset.FromPng(format, png);

        // Expected values run row by row: in the 3 x 2 case pixel (1, 1) is entry 1 * 3 + 1 = 4,
        // which is 128.
        AssertAlpha(image, (x, y) => expected[y * image.Width + x]);
    }

    [Fact]
    public void Pixels_outside_the_image_have_no_alpha()
    {
        var image = ImageAsset.FromPng("p", PngFile.Rgba(4, 4, (_, _) => 255));

        // Valid coordinates run from 0 to 3 here. Outside them the answer is null and not 0, so
        // callers can tell no pixel from a transparent one.
        Assert.Equal(new byte?[] { null, null, null, null, 255 }, new[] { image.AlphaAt(-1, 0), image.AlphaAt(4, 0), image.AlphaAt(0, 4), image.AlphaAt(0, -1), image.AlphaAt(3, 3) });
    }

    /// <summary>
    /// Three ways to fail: only the 33 bytes of signature and header remain, each side is 4097
    /// pixels, or the row's filter byte is 7 where 4 is the highest defined.
    /// </summary>
    public static TheoryData<string, byte[], string> Unreadable() => new()
    {
        // The header stays sound; the image data ends early.
        { "cut", PngFile.Rgba(8, 8, (_, _) => 255).AsSpan(0, 33).ToArray(), "cannot be read" },
        { "huge", PngFile.Write(4097, 4097, 8, 6, [], 4, 0), "too large" },
        { "badfilter", PngFile.Write(2, 1, 8, 6, [[new byte[8]]], 4, 7), "invalid filter" },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void A_file_whose_pixels_cannot_be_read_has_no_alpha_and_says_so_once(string name, byte[] png, string why)
    {
        using var console = new CapturedConsole();
        var image = ImageAsset.FromPng(name, png);

        Assert.Null(image.AlphaAt(1, 0));
        // A second lookup must not warn again, so the failed decode has to be remembered.
        Assert.Null(image.AlphaAt(0, 0));
        var warning = Assert.Single(console.Warnings);
        Assert.Contains(name, warning, StringComparison.Ordinal);
        Assert.Contains(why, warning, StringComparison.Ordinal);
    }

    /// <summary>
    /// Four by two texels need 4 * 2 * 8 = 64 bytes. More is accepted and kept at full length, 63
    /// is one short, and a zero width is refused however many bytes come with it.
    /// </summary>
    [Theory]
    [InlineData(4, 2, 64, true)]
    [InlineData(4, 2, 100, true)]
    [InlineData(4, 2, 63, false)]
    [InlineData(0, 2, 64, false)]
    public void A_half_float_map_needs_eight_bytes_a_texel(int width, int height, int bytes, bool ok)
    {
        if (!ok)
        {
            Assert.Throws<ArgumentException>(() => ImageAsset.FromHalfFloats("map", width, height, new byte[bytes]));
            return;
        }
        var map = ImageAsset.FromHalfFloats("map", width, height, new byte[bytes]);
        Assert.Equal((width, height, true, bytes), (map.Width, map.Height, map.IsHalfFloat, map.Bytes.Length));
        Assert.False(ImageAsset.FromPng("p", PngFile.Rgba(2, 2, (_, _) => 255)).IsHalfFloat);
    }
}
