/*
 * Checks that PictureDecoder turns image bytes into an RGBA picture, or returns null with a reason
 * when the bytes are not a complete image.
 */
using QKg;
using StbImageSharp;

namespace Game.Tests.ui.util;

public sealed class PictureDecoderTests
{
    [Fact]
    public void A_bmp_becomes_an_rgba_png_with_the_same_pixels()
    {
        var picture = PictureDecoder.Decode("head", support.PngBytes.Bmp(3, 2, 200, 100, 50), out string? error);

        Assert.Null(error);
        Assert.Equal((3, 2), (picture!.Width, picture.Height));
        var back = ImageResult.FromMemory(picture.Bytes, ColorComponents.RedGreenBlueAlpha);
        // Bytes is decoded again here, so the encoded result itself is checked, at its first and
        // last pixel. The source colour has three channels; the alpha comes out as 255.
        Assert.Equal(new byte[] { 200, 100, 50, 255 }, back.Data[..4]);
        Assert.Equal(new byte[] { 200, 100, 50, 255 }, back.Data[^4..]);
    }

    [Theory]
    [InlineData("text")]
    [InlineData("header only")]
    [InlineData("truncated")]
    public void Bytes_that_are_no_whole_image_are_refused_with_a_reason(string kind)
    {
        byte[] whole = support.PngBytes.Solid(16, 16);
        byte[] bytes = kind switch
        {
            "text" => "<html>not found</html>"u8.ToArray(),
            "header only" => support.PngBytes.Header(16, 16),
            _ => whole[..(whole.Length - 20)],
        };

        Assert.Null(PictureDecoder.Decode("x", bytes, out string? error));
        Assert.False(string.IsNullOrEmpty(error));
    }
}
