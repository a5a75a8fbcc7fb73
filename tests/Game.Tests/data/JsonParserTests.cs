/*
 * Exercises the static JsonParser registry with its three inputs replaced: a real cache folder on
 * disk, a list text and shipped tables held in memory. The constructor resets the registry and
 * installs these sources, each test fills them and then calls Initialize, Get or TryGet, and
 * Dispose resets again. Preload runs Initialize to its end on a FrameTaskRunner and records the
 * frame in which each callback came. The tests thereby fix the order in which a table is looked
 * for: registered, cached, shipped.
 */
using System.Text;
using QKg;

namespace Game.Tests.data;

public sealed class JsonParserTests : IDisposable
{
    private readonly string m_Cache;
    private readonly Dictionary<string, string> m_Shipped = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds each file name asked of the shipped source, repeats included, so a test can show that
    /// the cache answered or that a lookup was tried again.
    /// </summary>
    private readonly List<string> m_ShippedRequests = new();
    private string m_List = "";

    public JsonParserTests()
    {
        // JsonParser keeps its state in static members, which outlive a test instance, hence the
        // reset here and in Dispose.
        JsonParser.ResetForTests();
        // The closing slash is needed because names are appended by plain concatenation, and the
        // forward slashes because one test compares the logged path as text.
        m_Cache = Path.Combine(Path.GetTempPath(), "jsonparser-" + Guid.NewGuid().ToString("N")).Replace('\\', '/') + "/";
        Directory.CreateDirectory(m_Cache);
        JsonParser.CacheFolderSource = () => m_Cache;
        // The lambda reads m_List when called, so a test can set the list after construction.
        JsonParser.BuiltInTextSource = path => path == "Config/JsonInfo" ? m_List : "";
        JsonParser.ShippedTableSource = file =>
        {
            m_ShippedRequests.Add(file);
            // An empty text stands for a table that was not shipped.
            return m_Shipped.TryGetValue(file, out var text) ? text : "";
        };
    }

    public void Dispose()
    {
        JsonParser.ResetForTests();
        Directory.Delete(m_Cache, true);
    }

    /// <summary>
    /// Also serves as the expected output of the list builder, so the line breaks matter as much as
    /// the entries.
    /// </summary>
    private static string ListOf(params string[] files) =>
        "<root>\n" + string.Concat(files.Select(f => "<j>" + f + "</j>\n")) + "</root>\n";

    private void WriteCache(string name, string text)
    {
        Directory.CreateDirectory(m_Cache + JsonParser.CACHE_SUBFOLDER);
        // Written without a byte order mark, so an empty text gives a file of zero bytes, which
        // the test for empty cached copies relies on.
        File.WriteAllText(m_Cache + JsonParser.CACHE_SUBFOLDER + name, text, new UTF8Encoding(false));
    }

    /// <summary>
    /// Each call makes a new runner, so frames count from 1 again. The callbacks read runner.Frame
    /// as they fire, which ties every progress step to its frame.
    /// </summary>
    private (List<(int Frame, int Index, int Count)> Progress, List<int> Finished, FrameTaskRunner Runner) Preload()
    {
        var runner = new FrameTaskRunner();
        var progress = new List<(int, int, int)>();
        var finished = new List<int>();
        JsonParser.Initialize(runner.Start, (i, n) => progress.Add((runner.Frame, i, n)), () => finished.Add(runner.Frame));
        runner.RunUntilIdle();
        return (progress, finished, runner);
    }

    [Fact]
    public void ThreeTablesLoadOnePerFrameAndFinishInTheFourth()
    {
        m_List = ListOf("A.json", "B.json", "C.json");
        m_Shipped["A.json"] = """[{"id":1}]""";
        m_Shipped["B.json"] = """[{"id":2}]""";
        m_Shipped["C.json"] = """[{"id":3}]""";
        var runner = new FrameTaskRunner();
        var progress = new List<(int, int, int)>();
        var finished = new List<int>();

        // Called without Preload, which would run to the end at once and hide the state after the
        // first frame.
        JsonParser.Initialize(runner.Start, (i, n) => progress.Add((runner.Frame, i, n)), () => finished.Add(runner.Frame));

        // The first table loads in the frame of the call.
        Assert.Equal(new[] { (1, 1, 3) }, progress);
        Assert.True(JsonParser.ms_Elements.ContainsKey("A"));
        Assert.False(JsonParser.ms_Elements.ContainsKey("B"));

        runner.RunUntilIdle();

        // One table is loaded per frame, so C arrives in frame 3 and the finish callback follows a
        // frame later, in 4.
        Assert.Equal(new[] { (1, 1, 3), (2, 2, 3), (3, 3, 3) }, progress);
        Assert.Equal(new[] { 4 }, finished);
        Assert.Empty(JsonParser.ms_JsonFiles);
        Assert.Equal(new[] { "A", "B", "C" }, JsonParser.ms_Elements.Keys.Order());
    }

    [Theory]
    [InlineData("<root>\n</root>\n")]
    [InlineData("")]
    public void EmptyOrMissingListReportsOneOfOneAndFinishesAtOnce(string list)
    {
        using var console = new CapturedConsole();
        m_List = list;

        var (progress, finished, _) = Preload();

        // With nothing to load, progress still reports 1 of 1 rather than 0 of 0, and the finish
        // comes in that same first frame.
        Assert.Equal(new[] { (1, 1, 1) }, progress);
        Assert.Equal(new[] { 1 }, finished);
        // The load message depends on the text, not on its entries: an empty root element logs it
        // once, an empty text not at all.
        Assert.Equal(list.Length == 0 ? 0 : 1, console.Count("JsonParser load json info file: Config/JsonInfo"));
    }

    [Fact]
    public void WithoutATaskStarterTheListIsReadButNothingLoads()
    {
        m_List = ListOf("A.json", " B.json ");
        m_Shipped["A.json"] = """[{"id":1}]""";

        JsonParser.Initialize(null);

        // The entries are taken as written, blanks included.
        Assert.Equal(new[] { "A.json", " B.json " }, JsonParser.ms_JsonFiles);
        Assert.Empty(JsonParser.ms_Elements);
        Assert.Empty(m_ShippedRequests);
    }

    [Fact]
    public void CachedCopyWinsUntilItIsDeleted()
    {
        using var console = new CapturedConsole();
        // The cached file carries the bare table name, while the shipped source is asked for
        // Fish.json.
        WriteCache("Fish", """[{"iID":101,"name":"cached"}]""");
        m_Shipped["Fish.json"] = """[{"iID":101,"name":"shipped"}]""";

        Assert.Equal("cached", JsonParser.Get("Fish")!.GetValue<string>(101, "name"));
        Assert.Empty(m_ShippedRequests);
        Assert.Equal(1, console.Count("JsonParser load cache json file( " + m_Cache + "Json/Fish ) finish."));

        File.Delete(m_Cache + "Json/Fish");
        // The registered table answers here, so deleting the file has no effect until Remove drops
        // the entry and the next Get searches again.
        Assert.Equal("cached", JsonParser.Get("Fish")!.GetValue<string>(101, "name"));
        JsonParser.Remove("Fish");

        Assert.Equal("shipped", JsonParser.Get("Fish")!.GetValue<string>(101, "name"));
        Assert.Equal(1, console.Count("JsonParser load resource json file( Fish.json ) finish."));
    }

    [Fact]
    public void EmptyCachedCopyFallsThroughToTheShippedOne()
    {
        WriteCache("Item", "");
        // A decoy: were the cache searched with an extension, this row would win over the shipped
        // one.
        WriteCache("Item.json", """[{"iID":1,"name":"wrong name, the cache file has no extension"}]""");
        m_Shipped["Item.json"] = """[{"iID":1,"name":"shipped"}]""";

        Assert.True(JsonParser.TryGet("Item", out var table));
        Assert.Equal("shipped", table!.GetValue<string>(1, "name"));
    }

    [Fact]
    public void MissingTableIsNotRegisteredAndIsTriedAgainOnEachRequest()
    {
        using var console = new CapturedConsole();

        Assert.Null(JsonParser.Get("Nowhere"));
        Assert.False(JsonParser.TryGet("Nowhere", out var table));
        Assert.Null(table);

        // Get and TryGet each reach the shipped source, which shows that a failed lookup is not
        // remembered.
        Assert.Equal(new[] { "Nowhere.json", "Nowhere.json" }, m_ShippedRequests);
        Assert.Empty(console.Lines);
    }

    [Fact]
    public void EmptyTableNameIsRefusedWithAnError()
    {
        using var console = new CapturedConsole();

        Assert.Null(JsonParser.Get(""));
        JsonParser.Remove(null!);

        Assert.Empty(m_ShippedRequests);
        // The two calls together log exactly one failure, and neither throws.
        Assert.Single(console.Failures);
    }

    /// <summary>
    /// The three texts fail in different ways: broken syntax, an object in place of an array, and a
    /// key that is not a number.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("""{"id":1}""")]
    [InlineData("""[{"id":"one"}]""")]
    public void BadTableIsLoggedSkippedAndThePreloadGoesOn(string badText)
    {
        using var console = new CapturedConsole();
        m_List = ListOf("A.json", "Bad.json", "C.json");
        m_Shipped["A.json"] = """[{"id":1}]""";
        m_Shipped["Bad.json"] = badText;
        m_Shipped["C.json"] = """[{"id":3}]""";

        var (progress, finished, _) = Preload();

        // The bad table still uses up its frame and its progress step, so the totals and the
        // finish frame match a clean load.
        Assert.Equal(new[] { (1, 1, 3), (2, 2, 3), (3, 3, 3) }, progress);
        Assert.Equal(new[] { 4 }, finished);
        Assert.True(JsonParser.ms_Elements.ContainsKey("A"));
        Assert.True(JsonParser.ms_Elements.ContainsKey("C"));
        Assert.False(JsonParser.ms_Elements.ContainsKey("Bad"));
        Assert.Contains(console.Failures, line => line.Contains("JsonTable[ Bad ]", StringComparison.Ordinal));

        // Asking for the bad table directly gives null as well; the parse error does not reach the
        // caller.
        Assert.Null(JsonParser.Get("Bad"));
    }

    [Fact]
    public void InitializeAgainReplacesTablesOfTheSameName()
    {
        m_List = ListOf("A.json");
        m_Shipped["A.json"] = """[{"id":1}]""";
        Preload();
        m_Shipped["A.json"] = """[{"id":1},{"id":2}]""";

        Preload();

        // Two rows prove that a second preload parses A again, where Get alone would have returned
        // the registered table.
        Assert.Equal(2, JsonParser.Get("A")!.Count);
    }

    [Fact]
    public void ListBuilderWritesTheJsonFilesOfTheSourceFolderInTheListForm()
    {
        string source = m_Cache + "src/";
        Directory.CreateDirectory(source);
        File.WriteAllText(source + "Weapon.json", "[]");
        // Left out of the expected list, because the extension is matched with regard to case.
        File.WriteAllText(source + "Upper.JSON", "[]");
        File.WriteAllText(source + "notes.txt", "");
        string info = m_Cache + "info/Config/JsonInfo.xml";

        // The folder of the info file does not exist yet, so the builder has to create it. It also
        // leaves the names it found in ms_JsonFiles.
        JsonParser.BuildJsonInfoFile(source, info);

        Assert.Equal(ListOf("Weapon.json"), File.ReadAllText(info));
        Assert.Equal(new[] { "Weapon.json" }, JsonParser.ms_JsonFiles);
    }
}
