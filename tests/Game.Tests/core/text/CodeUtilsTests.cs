/*
 * Checks that CodeUtils converts between strings, UTF-8 and GBK bytes without loss and without a
 * byte order mark.
 */
using QKg;

namespace Game.Tests.core.text;

[Collection(NoStaticState.Name)]
public class CodeUtilsTests
{
    [Fact]
    public void Utf8HasNoByteOrderMarkAndGb18030RoundTrips()
    {
        Assert.Empty(CodeUtils.GetUTF8Encoding().GetPreamble());

        byte[] gbk = CodeUtils.ToGBKBytes("金币");
        Assert.Equal(new byte[] { 0xBD, 0xF0, 0xB1, 0xD2 }, gbk);
        Assert.Equal("金币", CodeUtils.FromGBKBytes(gbk));
        Assert.Equal(CodeUtils.ToUTF8Bytes("金币"), CodeUtils.GBKtoUTF8(gbk));
        Assert.Equal(gbk, CodeUtils.UTF8toGBK(CodeUtils.ToUTF8Bytes("金币")));
        // Each of these characters takes three bytes in UTF-8, so offset 3 with length 3 is
        // exactly the second.
        Assert.Equal("币", CodeUtils.FromUTF8Bytes(CodeUtils.ToUTF8Bytes("金币"), 3, 3));
    }
}
