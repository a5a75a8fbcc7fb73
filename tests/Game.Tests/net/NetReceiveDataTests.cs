/*
 * Checks how a received JSON message exposes its members and where its net ID comes from.
 */
using QKg;

namespace Game.Tests.net;

public sealed class NetReceiveDataTests
{
    [Fact]
    public void GettersReadMembersAndRaiseForMissingKeys()
    {
        var data = new NetReceiveData("{\"ID\":1501,\"speed\":250,\"name\":\"鱼\"}");
        Assert.Equal(1501, data.NetID);
        // GetFloat scales by a thousandth, so 250 reads as 0.25.
        Assert.Equal(0.25f, data.GetFloat("speed"));
        Assert.Equal("鱼", data.Get<string>("name"));
        Assert.Null(data["missing"]);
        Assert.Throws<KeyNotFoundException>(() => data.Get<int>("missing"));
        // TryGet raises for a missing key just as Get does; the indexer is the one that answers
        // null.
        Assert.Throws<KeyNotFoundException>(() => data.TryGet<int>("missing", out _));
    }

    [Fact]
    public void GivenIdWinsOverTheTextsId()
    {
        Assert.Equal(1700, new NetReceiveData(1700, "{\"ID\":1501}").NetID);
        // Without an explicit ID the text must supply a numeric one, or construction fails.
        Assert.ThrowsAny<Exception>(() => new NetReceiveData("{\"x\":1}"));
        Assert.ThrowsAny<Exception>(() => new NetReceiveData("{\"ID\":\"abc\"}"));
    }
}
