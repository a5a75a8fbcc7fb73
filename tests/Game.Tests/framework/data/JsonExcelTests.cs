/*
 * Checks tables read from JSON arrays, where the first property of each row is its whole-number
 * key, and the store that loads such tables from a folder. A table that cannot be read logs one
 * error and stays empty instead of throwing. Store tests write files below a temporary content
 * root, call Init and then look tables up by name.
 */
using Game.Tests.support;
using Newtonsoft.Json.Linq;
using YJ;

namespace Game.Tests.framework.data;

public class JsonExcelTests
{
    /// <summary>
    /// Gathers the keys in walking order, so tests can compare order as well as content.
    /// </summary>
    private static List<int> Keys(JsonExcel.Excel excel)
    {
        var keys = new List<int>();
        excel.ForEach((k, _) => keys.Add(k));
        return keys;
    }

    [Fact]
    public void A_repeated_key_takes_the_later_row_in_the_earlier_place()
    {
        var excel = new JsonExcel.Excel("Gift", """[{"ID":3,"n":"a"},{"ID":1,"n":"b"},{"ID":3,"n":"c"}]""");
        Assert.Equal(2, excel.Count());
        Assert.Equal("c", excel[3]!.GetString("n"));
        // Key 3 keeps its first position though its content now comes from the last row.
        Assert.Equal(new[] { 3, 1 }, Keys(excel));
        Assert.Null(excel[2]);
    }

    [Fact]
    public void The_first_property_is_the_key_whatever_its_name()
    {
        var excel = new JsonExcel.Excel("Item", """[{"iFieldID":7,"ID":1},{"iFieldID":"8","ID":2}]""");
        // The key may be text as long as it reads as a whole number: "8" becomes 8.
        Assert.Equal(new[] { 7, 8 }, Keys(excel));
        Assert.Equal(1, excel[7]!.GetInt("ID"));
        Assert.Equal("Item", excel.name);
        Assert.IsType<JArray>(excel.jo);
    }

    /// <summary>
    /// Several cases start with a good row 0, which must not survive when row 1 is bad. The last
    /// one holds a number beyond the int limit of 2147483647.
    /// </summary>
    [Theory]
    [InlineData("[{\"ID\":1},", "is not valid JSON")]
    [InlineData("", "is not valid JSON")]
    [InlineData("{\"ID\":1}", "is not an array of rows")]
    [InlineData("[{\"ID\":1},{}]", "row 1 has no first property")]
    [InlineData("[{\"ID\":1},5]", "row 1 has no first property")]
    [InlineData("[{\"ID\":1},{\"ID\":\"one\"}]", "row 1 first property \"ID\" is not a whole number")]
    [InlineData("[{\"ID\":1},{\"ID\":null}]", "row 1 first property \"ID\" is not a whole number")]
    [InlineData("[{\"ID\":99999999999}]", "row 0 first property \"ID\" is not a whole number")]
    public void A_table_that_cannot_be_read_is_one_error_naming_it_and_stays_empty(string text, string why)
    {
        using var console = new CapturedConsole();
        var excel = new JsonExcel.Excel("Fish", text);
        Assert.Equal(0, excel.Count());
        Assert.Empty(Keys(excel));
        var error = Assert.Single(console.Failures);
        // Only the start is compared, so the message may go on with further detail.
        Assert.StartsWith("== YJ ==JsonExcel:Excel [Fish] " + why, error);
    }

    [Fact]
    public void Init_stores_every_text_table_under_the_folder_by_its_name()
    {
        using var env = new CoreTestEnvironment(copyBuiltinContent: false);
        Directory.CreateDirectory(Path.Combine(env.ContentRoot, "Json", "Sub"));
        File.WriteAllText(Path.Combine(env.ContentRoot, "Json", "Gift.json"), """[{"ID":1}]""");
        File.WriteAllText(Path.Combine(env.ContentRoot, "Json", "Sub", "Item.json"), """[{"ID":4},{"ID":5}]""");
        // Lies outside the folder given to Init, so it must not be loaded.
        File.WriteAllText(Path.Combine(env.ContentRoot, "Config", "Other.json"), """[{"ID":9}]""");

        JsonExcel.kInstance.Init("Json");

        Assert.Equal(1, JsonExcel.Get("Gift")!.Count());
        // Found as "Item": neither the subfolder nor the extension is part of the name.
        Assert.Equal(new[] { 4, 5 }, Keys(JsonExcel.Get("Item")!));
        Assert.Null(JsonExcel.Get("Other"));
        Assert.Null(JsonExcel.Get("Missing"));
    }

    [Fact]
    public void The_store_is_one_instance_for_the_run()
    {
        Assert.Same(JsonExcel.kInstance, JsonExcel.kInstance);
        Assert.Same(JsonExcel.Instance, JsonExcel.kInstance);
    }
}
