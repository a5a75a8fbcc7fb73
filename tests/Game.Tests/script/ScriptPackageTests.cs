/*
 * Checks the shipped script files and the Util.json module among them. The JSON tests load the
 * module into the global json with Do; the decoding ones hand their text over through a registered
 * native function, Test.Text.Get, so it needs no quoting inside Lua source. Results come back
 * through Eval or Do and are compared with exact values.
 */
using QKg;

namespace Game.Tests.script;

/// <summary>The script package shipped under content/LuaScripts.</summary>
public sealed class ScriptPackageTests : IDisposable
{
    private readonly ScriptHost m_Host = new();

    public void Dispose() => m_Host.Dispose();

    [Fact]
    public void Module_file_names_are_unique_without_their_folders()
    {
        string root = Path.Combine(AppContext.BaseDirectory, "content", "LuaScripts");
        var names = Directory.GetFiles(root, "*.bytes", SearchOption.AllDirectories).Select(Path.GetFileName).ToList();

        // Keeps the uniqueness check from passing on an empty list.
        Assert.Contains("main.bytes", names);
        // Case is ignored, so two files in different folders whose names differ only in case also
        // count as a clash.
        Assert.Equal(names.Count, names.Distinct(StringComparer.OrdinalIgnoreCase).Count());
    }

    /// <summary>
    /// The first list has five entries but ends in null, which becomes nil, so its length is 4. Raw
    /// strings keep their backslashes, so the decoder itself resolves the escapes.
    /// </summary>
    [Theory]
    [InlineData("""{"ID":1504,"list":[1,2.5,"x",true,null],"o":{"k":"v"}}""", """return m.ID .. '|' .. #m.list .. '|' .. m.list[2] .. m.list[3] .. tostring(m.list[4]) .. '|' .. m.o.k""", "1504|4|2.5xtrue|v")]
    [InlineData("""{"s":"a\"b\\c\u4e2d\n"}""", """return m.s""", "a\"b\\c中\n")]
    [InlineData("""[]""", """return #m""", "0")]
    public void Json_reads_server_texts(string json, string probe, string expected)
    {
        m_Host.Do("json = require('Util.json')");
        m_Host.Env.RegisterFunction("Test.Text", "Get", c => c.Push(json));
        // The probe is a statement, so it is wrapped in a function called on the spot to form an
        // expression.
        Assert.Equal(expected, m_Host.Eval("(function() local m = json.decode(Test.Text.Get()) " + probe + " end)()")?.ToString());
    }

    [Fact]
    public void Json_reads_a_battle_notice_far_over_75_KB_as_the_native_side_does()
    {
        string name = new string('名', 100_000);
        string text = "{\"ID\":1504,\"seat\":2,\"playerKey\":7,\"level\":-3.5e2,\"playerName\":\"" + name + "\",\"list\":[" +
            string.Join(",", Enumerable.Range(0, 5000)) + "]}";
        m_Host.Do("json = require('Util.json')");
        m_Host.Env.RegisterFunction("Test.Text", "Get", c => c.Push(text));

        var values = m_Host.Do("local t = json.decode(Test.Text.Get()) return #t.playerName, t.level, #t.list, t.list[5000]");

        // Lua's # counts bytes, and each of the 100,000 characters takes three in UTF-8, giving
        // 300,000. The list holds 0 to 4999 and Lua counts from 1, so entry 5000 is 4999.
        Assert.Equal([300_000.0, -350.0, 5000.0, 4999.0], values.Select(Convert.ToDouble).ToArray());
        Assert.Empty(m_Host.Logged("[Except]", ""));
    }

    [Theory]
    [InlineData("{")]
    [InlineData("{\"a\":}")]
    [InlineData("[1,]")]
    [InlineData("nul")]
    [InlineData("{} x")]
    public void Json_gives_nil_and_a_message_for_broken_text(string json)
    {
        m_Host.Do("json = require('Util.json')");
        m_Host.Env.RegisterFunction("Test.Text", "Get", c => c.Push(json));
        Assert.Null(m_Host.Eval("json.decode(Test.Text.Get())"));
        // Decoding reports broken text as a second result after nil, whereas encoding a function
        // raises an error.
        Assert.StartsWith("json: ", (string)m_Host.Eval("select(2, json.decode(Test.Text.Get()))")!);
    }

    [Fact]
    public void Json_writes_compact_text_that_reads_back()
    {
        m_Host.Do("json = require('Util.json')");
        Assert.Equal("""{"a":[1,2,3]}""", m_Host.Eval("json.encode({ a = { 1, 2, 3 } })"));
        Assert.Equal("""["q\"\n",1.5,false]""", m_Host.Eval("json.encode({ 'q\"\\n', 1.5, false })"));
        Assert.Equal(42L, m_Host.Eval("json.decode(json.encode({ n = 42 })).n"));
        Assert.Contains("can't be written", m_Host.Fails("json.encode({ f = print })"));
    }
}
