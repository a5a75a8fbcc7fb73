using QKg;

namespace Game.Tests.net;

public sealed class NetLogRedactorTests
{
    [Theory]
    [InlineData("{\"ID\":\"wx?wxcode=CODE123&ID=18024\"}", "{\"ID\":\"wx?wxcode=***&ID=18024\"}")]
    [InlineData("xmilogin?ID=18028&session=TICKET&uid=42&nickname=Bob", "xmilogin?ID=18028&session=***&uid=42&nickname=Bob")]
    [InlineData("vivologin?ID=18028&authtoken=TOKEN", "vivologin?ID=18028&authtoken=***")]
    [InlineData("{\"ID\":18109,\"addr\":\"Road 1 \\\"A\\\"\",\"phoneID\":13800001111,\"realname\":\"张三\"}", "{\"ID\":18109,\"addr\":\"***\",\"phoneID\":\"***\",\"realname\":\"***\"}")]
    [InlineData("{\"userID\":7,\"idCard\":\"110101199001011234\"}", "{\"userID\":7,\"idCard\":\"***\"}")]
    [InlineData("{\"userID\":7,\"multiple\":3,\"ID\":11700}", "{\"userID\":7,\"multiple\":3,\"ID\":11700}")]
    public void MasksSecretsAndPersonalFieldsOnly(string text, string expected)
    {
        Assert.Equal(expected, NetLogRedactor.Redact(text));
    }
}
