/*
 * Runs `ZipHelper` over small in-memory streams: the backward signature search with its bound, and
 * the two calls that throw when too few bytes are left. The search starts at the stream's current
 * position, so the tests set `Position` before calling it.
 */
using QKg;

namespace Game.Tests.resources;

public sealed class ZipHelperTests
{
    private static readonly byte[] s_Signature = [0x50, 0x4b, 0x05, 0x06];

    [Theory]
    [InlineData(0, 40)]
    [InlineData(34, 100)]
    [InlineData(66, 100)]
    [InlineData(2, 100)]
    [InlineData(64, 100)]
    [InlineData(95, 100)]
    public void TheBackwardSearch_FindsTheSignature_AlsoAcrossBlockBorders(int at, int length)
    {
        var bytes = new byte[length];
        s_Signature.CopyTo(bytes, at);
        using var stream = new MemoryStream(bytes) { Position = length };

        Assert.True(ZipHelper.SeekBackwardsToSignature(stream, ZipEndOfCentralDirectoryBlock.SignatureConstant));
        // A successful search leaves the stream on the signature's first byte, not after it.
        Assert.Equal(at, stream.Position);
    }

    [Fact]
    public void TheBackwardSearch_TakesTheLastSignature_AndStopsAtTheStartOrTheBound()
    {
        var bytes = new byte[200];
        s_Signature.CopyTo(bytes, 10);
        s_Signature.CopyTo(bytes, 150);
        using var stream = new MemoryStream(bytes) { Position = 200 };
        Assert.True(ZipHelper.SeekBackwardsToSignature(stream, ZipEndOfCentralDirectoryBlock.SignatureConstant));
        Assert.Equal(150, stream.Position);

        // From 120 with a bound of 100, the copy at 10 is out of reach and the one at 150 lies
        // ahead.
        stream.Position = 120;
        Assert.False(ZipHelper.SeekBackwardsToSignature(stream, ZipEndOfCentralDirectoryBlock.SignatureConstant, 100));
        // Only two of the four bytes at 10 to 13 lie before position 12, so nothing matches.
        stream.Position = 12;
        Assert.False(ZipHelper.SeekBackwardsToSignature(stream, ZipEndOfCentralDirectoryBlock.SignatureConstant));
    }

    [Fact]
    public void ReadBytes_EndsInAnEndOfStreamError_WhenTheBytesRunOut()
    {
        using var stream = new MemoryStream(new byte[10]);
        var buffer = new byte[16];
        Assert.Throws<EndOfStreamException>(() => ZipHelper.ReadBytes(stream, buffer, 16));
        // Eight of the ten bytes remain from here, so 9 throws and 8 just passes.
        stream.Position = 2;
        Assert.Throws<EndOfStreamException>(() => ZipHelper.EnsureAvailable(stream, 9));
        ZipHelper.EnsureAvailable(stream, 8);
    }
}
