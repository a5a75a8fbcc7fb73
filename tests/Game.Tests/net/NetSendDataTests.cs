/*
 * Pins the JSON text that NetSendData builds from alternating keys and values, from lists and from
 * nested bodies. Tests compare the exact string, so member order and number formatting count as
 * part of the contract. AddNetID is called after construction, which puts the ID at the end of the
 * object.
 */
using System.Numerics;
using Game.Tests.support;
using Newtonsoft.Json.Linq;
using QKg;

namespace Game.Tests.net;

public sealed class NetSendDataTests
{
    [Fact]
    public void KeyValueBodyKeepsArgumentOrderSkipsNonesAndGetsIdLast()
    {
        // Pairs with a null value or an empty key are dropped whole, so "wid" and the 5 leave no
        // trace.
        var body = new NetSendData("userID", 7, "wid", null, "", 5, "multiple", 3, "pos", new Vector3(1f, 2.5f, -3f), "ok", true);
        body.AddNetID(8506);
        Assert.Equal("{\"userID\":7,\"multiple\":3,\"pos\":\"(1.0, 2.5, -3.0)\",\"ok\":true,\"ID\":8506}", body.Json);
    }

    [Fact]
    public void ListsAndNestedBodiesBecomeJsonArrays()
    {
        var body = new NetSendData(
            "fishKeys", NetSendData.List(new List<int> { 4, 5 }),
            "fishPositions", NetSendData.List(new List<Vector3> { new(1f, 2.5f, -3f) }),
            "both", NetSendData.Array(1, "a", new Vector2(0.25f, 2f), null));
        // Vector parts are written with one decimal, so 0.25 becomes 0.3, and the trailing null is
        // left out of the array.
        Assert.Equal("{\"fishKeys\":[4,5],\"fishPositions\":[\"(1.0, 2.5, -3.0)\"],\"both\":[1,\"a\",\"(0.3, 2.0)\"]}", body.Json);
    }

    public static TheoryData<object, string> GeometricValues => new()
    {
        { new Vector2(0.25f, 2f), "(0.3, 2.0)" },
        { new Vector3(1f, 2.5f, -3f), "(1.0, 2.5, -3.0)" },
        { new Quaternion(0f, 0f, 0f, 1f), "(0.0, 0.0, 0.0, 1.0)" },
        { new Platform.Runtime.Vector2Int(4, -2), "(4, -2)" },
        { new Platform.Runtime.Vector3Int(4, -2, 0), "(4, -2, 0)" },
    };

    [Theory]
    [MemberData(nameof(GeometricValues))]
    public void GeometricValuesTravelAsTheirTextInObjectsAndArrays(object value, string text)
    {
        string quoted = "\"" + text + "\"";
        // The same value goes through the object, array and list paths, which must agree on a
        // quoted string.
        Assert.Equal("{\"v\":" + quoted + "}", new NetSendData("v", value).Json);
        Assert.Equal("[" + quoted + "]", NetSendData.Array(value).Json);
        Assert.Equal("[" + quoted + "," + quoted + "]", NetSendData.List(new List<object> { value, value }).Json);
    }

    [Fact]
    public void BadArgumentsRaiseAndAnEmptyBodyRefusesTheId()
    {
        // In turn: a repeated key, a key without a value, and a key that isn't a string. A
        // ready-made JProperty is accepted in place of a pair.
        Assert.ThrowsAny<Exception>(() => new NetSendData("a", 1, "a", 2));
        Assert.ThrowsAny<Exception>(() => new NetSendData("a", 1, "trailing"));
        Assert.ThrowsAny<Exception>(() => new NetSendData(5, 1));
        Assert.Equal("{\"x\":1}", new NetSendData(new JProperty("x", 1)).Json);

        var empty = new NetSendData();
        using var log = new CapturedConsole();
        empty.AddNetID(8109);
        // With no arguments there is no object to hold an ID, so the text stays empty and the
        // refusal is logged with the ID.
        Assert.Equal("", empty.Json);
        Assert.Contains(log.Texts, l => l.Contains("8109", StringComparison.Ordinal) && l.Contains("no json object", StringComparison.Ordinal));
    }
}
