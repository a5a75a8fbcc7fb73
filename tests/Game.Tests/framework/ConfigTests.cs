/*
 * Reads a Config from json in a resource test bed and checks which keys it then holds. A readable
 * file supplies the whole map with no defaults mixed in, while a missing or malformed one leaves
 * the defaults: six built-in pairs, or the list passed to Read. Write goes the other way and
 * stores the map as json below the persistent data folder.
 */
using Game.Tests.support;
using YJ;

namespace Game.Tests.framework;

public sealed class ConfigTests : IDisposable
{
    private readonly ResourceTestBed m_Bed = new();

    public void Dispose() => m_Bed.Dispose();

    /// <summary>
    /// The order matters: the tests compare this list with the map's keys position by position.
    /// </summary>
    private static readonly string[] ms_BuiltIn = ["AppName", "Platform", "Upgrade", "Upgrade.URL", "Lua.File", "Lua.AB"];

    [Fact]
    public void A_file_with_only_Excel_holds_only_that_key()
    {
        m_Bed.Add("Data/Fishing/config.json", "{\"Excel\":\"Tables\"}");
        var config = new Config();
        config.Read("Data/Fishing/config.json", null);

        Assert.Equal(["Excel"], config.pairs.Keys);
        Assert.All(ms_BuiltIn, k => Assert.Null(config[k]));
        Assert.False(config.GetBool("Upgrade"));
    }

    [Fact]
    public void No_file_gives_exactly_the_six_defaults_and_a_defaults_list_replaces_them()
    {
        var config = new Config();
        config.Read("Data/Fishing/none.json", null);
        Assert.Equal(ms_BuiltIn, config.pairs.Keys);
        Assert.Equal(("YJ", "PC", "False", ""), (config["AppName"], config["Platform"], config["Upgrade"], config["Upgrade.URL"]));

        // The list is taken as key and value pairs. Platform and Android form one; Odd has no
        // partner and is dropped, so looking it up gives null.
        config.Read("Data/Fishing/none.json", ["Platform", "Android", "Odd"]);
        Assert.Equal("Android", config["Platform"]);
        Assert.Null(config["Odd"]);
        // The file is optional: its absence is no failed lookup.
        Assert.DoesNotContain(m_Bed.Host.Lines, l => l.Contains("none.json", StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>
    /// The three refused shapes are text that is cut off, an object where a string value belongs,
    /// and an array at the top level.
    /// </summary>
    [Theory]
    [InlineData("{\"AutoBattle\": ")]
    [InlineData("{\"AutoBattle\": {\"x\": \"y\"}}")]
    [InlineData("[1, 2]")]
    public void A_malformed_file_is_refused_with_a_framework_error_and_the_defaults_apply(string text)
    {
        m_Bed.Add("Data/Fishing/config.json", text);
        var config = new Config();
        config.Read("Data/Fishing/config.json", null);

        // Nothing of the refused text, such as the key AutoBattle, is left in the map.
        Assert.Equal(ms_BuiltIn, config.pairs.Keys);
        Assert.Equal(1, m_Bed.Host.Count("", Debug.Prefix + "Config:Read Data/Fishing/config.json is refused"));
    }

    [Fact]
    public void Write_puts_the_map_under_the_data_folder_and_refuses_a_path_leaving_it()
    {
        var config = new Config();
        config.Load(["Excel", "T"]);
        config.Write("Sub/out.json");
        string written = Path.Combine(Platform.Runtime.Application.PersistentDataPath, "Sub", "out.json");
        // Reading back through a StringMap checks the stored pairs without depending on the json
        // layout.
        var back = new StringMap();
        back.FromJson(File.ReadAllText(written));
        Assert.Equal("T", back["Excel"]);

        // This path would land beside the data folder; Write returns without an exception and
        // creates no file there.
        config.Write("../escape.json");
        Assert.False(File.Exists(Path.Combine(Platform.Runtime.Application.PersistentDataPath, "..", "escape.json")));
    }
}
