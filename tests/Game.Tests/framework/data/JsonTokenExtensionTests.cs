/*
 * Checks the typed member reads on JSON tokens. Values are converted to the asked type where
 * possible, and a missing member throws instead of giving a default.
 */
using Game.Tests.support;
using Newtonsoft.Json.Linq;
using YJ;

namespace Game.Tests.framework.data;

[Collection(NoStaticState.Name)]
public class JsonTokenExtensionTests
{
    private static readonly JToken Row = JToken.Parse("""{"iSkill2":12,"introduce":"fast","iBonusScale":1.5,"text":"7"}""");

    [Fact]
    public void Members_convert_to_the_asked_type()
    {
        Assert.Equal(12, Row.GetInt("iSkill2"));
        Assert.Equal("fast", Row.GetString("introduce"));
        Assert.Equal(1.5f, Row.GetFloat("iBonusScale"));
        // Conversion works both ways: the text "7" reads as a number, and the number 12 reads as
        // text.
        Assert.Equal(7, Row.GetInt("text"));
        Assert.Equal("12", Row.GetString("iSkill2"));
    }

    [Fact]
    public void A_missing_member_is_an_error_naming_it()
    {
        var e = Assert.Throws<KeyNotFoundException>(() => Row.GetInt("iSkill3"));
        Assert.Contains("iSkill3", e.Message);
        // An array has no named members, so this fails with a different exception type.
        Assert.Throws<ArgumentException>(() => JToken.Parse("[1]").GetInt("a"));
    }
}
