using EndToEnd.Tests;
using UIArt;

namespace UIArt.Tests;

public sealed class PngEncoderTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 2)]
    [InlineData(64, 17)]
    public void Encode_ThenDecode_GivesThePixelsBack(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        // Values that make the Sub filter wrap around.
        for (int i = 0; i < rgba.Length; i++) rgba[i] = (byte)(i * 97 + (i >> 3) * 13);
        string path = Path.Combine(Path.GetTempPath(), "uiart-" + Guid.NewGuid().ToString("N") + ".png");
        File.WriteAllBytes(path, PngEncoder.Encode(width, height, rgba));
        try
        {
            var image = PngImage.Read(path);
            Assert.Equal((width, height, 4), (image.Width, image.Height, image.Channels));
            Assert.Equal(rgba, image.Pixels);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void Encode_WritesValidChunkChecksums()
    {
        var bytes = PngEncoder.Encode(2, 2, new byte[16]);
        // IHDR: the checksum over type and body of the known reference value for a 2 x 2 RGBA header.
        Assert.Equal(new byte[] { 0x72, 0xB6, 0x0D, 0x24 }, bytes[29..33]);
        // IEND always ends with the same checksum.
        Assert.Equal(new byte[] { 0xAE, 0x42, 0x60, 0x82 }, bytes[^4..]);
    }

    [Fact]
    public void Encode_RejectsPixelsThatDoNotFitTheSize()
    {
        Assert.Throws<ArgumentException>(() => PngEncoder.Encode(2, 2, new byte[15]));
        Assert.Throws<ArgumentOutOfRangeException>(() => PngEncoder.Encode(0, 2, []));
    }
}
