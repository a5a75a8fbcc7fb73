/*
 * Pins the general XML side of XmlParser: rows read into string or int keyed maps, records read
 * into and written from objects, and the plain element writer. The first child of a row or list
 * record supplies its key, and the other children fill columns or members by name. Most tests
 * parse a short literal, check the result and then look for the matching level prefix in the log
 * of the CoreTestEnvironment, which also supplies the folders for saved files. Errors are
 * contained at different levels: one member, one row, the rest of a record, or the whole document.
 */
using System.Numerics;
using QKg;

namespace Game.Tests.data;

public sealed class XmlParserTests : IDisposable
{
    private readonly CoreTestEnvironment m_Env = new();

    public void Dispose() => m_Env.Dispose();

    /// <summary>
    /// The level stands at the start of each entry, so a prefix test separates warnings from errors
    /// and exceptions.
    /// </summary>
    private List<string> Warnings() => m_Env.Entries().Where(l => l.StartsWith("[Warning]", StringComparison.Ordinal)).ToList();

    [Fact]
    public void String_map_skips_zero_and_empty_keys_and_keeps_the_first_duplicate()
    {
        // Five rows leave one entry. The keys "0" and "" are skipped, " a " is trimmed to a, the
        // second a is dropped with a warning, and the row without children adds nothing.
        var tree = XmlParser.LoadXmlBySecurity(
            "<t><r><k>0</k><v>1</v></r><r><k></k><v>2</v></r><r><k> a </k><v>3</v></r><r><k>a</k><v>4</v></r><r/></t>")!;
        var map = XmlParser.LoadStringMap(tree);
        Assert.Equal(new[] { "a" }, map.Keys);
        Assert.Equal("3", map["a"]["v"]);
        Assert.Single(Warnings(), w => w.Contains("Key a already exist, in "));
    }

    [Fact]
    public void Int_map_strips_type_suffixes_and_warns_on_duplicates()
    {
        // hp and hp_i both reduce to hp, so the first value, 1, stays and the second is reported
        // at index 2, counted from zero with id included. _i has no name before its suffix and is
        // left whole. The third row is empty and is reported as NO.3, counted from one.
        var tree = XmlParser.LoadXmlBySecurity(
            "<t><r><id> 7 </id><hp>1</hp><hp_i>2</hp_i><_i>x</_i><speed_f> 0.5 </speed_f></r><r><id>0</id></r><r/></t>")!;
        var map = XmlParser.LoadIntMap(tree, "src");
        // Unlike the string map, the int map accepts 0 as a key.
        Assert.Equal(new[] { 7, 0 }, map.Keys);
        Assert.Equal("1", map[7]["hp"]);
        Assert.Equal("x", map[7]["_i"]);
        Assert.Equal("0.5", map[7]["speed"]);
        var warnings = Warnings();
        Assert.Contains(warnings, w => w.Contains("Key hp_i already exist, index 2 of <hp_i>2</hp_i>."));
        Assert.Contains(warnings, w => w.EndsWith("Empty row in row NO.3 of src", StringComparison.Ordinal));
    }

    [Fact]
    public void A_document_with_a_dtd_is_refused()
    {
        string text = "<?xml version=\"1.0\"?><!DOCTYPE r [<!ENTITY e SYSTEM \"file:///etc/passwd\">]><r><a>&e;</a></r>";
        // The whole document is refused, not just the entity: the tree is null and the list built
        // from the same text is empty.
        Assert.Null(XmlParser.LoadXmlBySecurity(text));
        Assert.Contains(m_Env.Entries(), l => l.StartsWith("[Except]", StringComparison.Ordinal) && l.Contains("DTD"));
        Assert.Empty(XmlParser.LoadXmlList<LocalSetting>(text));
    }

    [Fact]
    public void Default_settings_record_saves_to_ten_exact_lines_and_loads_back()
    {
        string path = Path.Combine(m_Env.CacheFolder, "Config.xml");
        Assert.True(XmlParser.SaveXmlList(path, new List<LocalSetting> { new() }, "root", "record"));
        // Each element sits on its own line, ended by a bare line feed on every platform.
        // Comparing bytes below also rules out a byte order mark.
        string expected =
            "<root>\n<record>\n<id>0</id>\n<MaxEventCount>1000</MaxEventCount>\n<ResolutionWidth>1280</ResolutionWidth>\n" +
            "<ResolutionHeight>720</ResolutionHeight>\n<SceneLoadStep>0.02</SceneLoadStep>\n<CommonLoadStep>0.02</CommonLoadStep>\n" +
            "</record>\n</root>\n";
        Assert.Equal(System.Text.Encoding.UTF8.GetBytes(expected), File.ReadAllBytes(path));

        // Loading the saved file again shows that the float text 0.02 is read back to the same
        // value.
        var back = XmlParser.LoadXmlListByFilename<LocalSetting>(path);
        var record = Assert.Single(back);
        Assert.Equal(0, record.id);
        Assert.Equal(1000, record.MaxEventCount);
        Assert.Equal(0.02f, record.SceneLoadStep);
    }

    [Fact]
    public void Empty_list_leaves_an_existing_file_untouched()
    {
        string path = Path.Combine(m_Env.CacheFolder, "keep.xml");
        // The old content serves as a marker: an empty list must return false before the file is
        // opened for writing.
        FileUtils.SaveFile(path, "old");
        Assert.False(XmlParser.SaveXmlList(path, new List<LocalSetting>(), "root", "record"));
        Assert.Equal("old", File.ReadAllText(path));
    }

    [Fact]
    public void Non_integer_first_key_logs_the_text_and_gives_an_empty_list()
    {
        // A list record needs an integer as its first child. With x there the list comes back
        // empty, and the full source text is logged to help find the bad record.
        string text = "<root><record><id>x</id></record></root>";
        Assert.Empty(XmlParser.LoadXmlList<LocalSetting>(text));
        Assert.Contains("[Error]Error Text:\n" + text + "\n", m_Env.LogText());
    }

    [Fact]
    public void A_bad_member_is_logged_and_the_next_one_still_loads()
    {
        // "many" is not an int, so MaxEventCount keeps its default of 1000, and the width after it
        // is still read as 800.
        var list = XmlParser.LoadXmlList<LocalSetting>(
            "<root><record><id>3</id><MaxEventCount>many</MaxEventCount><ResolutionWidth>800</ResolutionWidth></record></root>");
        var record = Assert.Single(list);
        Assert.Equal(3, record.id);
        Assert.Equal(1000, record.MaxEventCount);
        Assert.Equal(800, record.ResolutionWidth);
        Assert.Contains(m_Env.Entries(), l => l.StartsWith("[Error]LoadXML Error: many Int32", StringComparison.Ordinal));
    }

    /// <summary>
    /// The members cover the different text forms: plain text, a list of vectors, a map, a time and
    /// a truth value. They are written in the order declared here, so reordering them changes the
    /// expected texts below.
    /// </summary>
    public sealed class Sample
    {
        public string Name { get; set; } = "";
        public List<Vector2> Points { get; set; } = new();
        public Dictionary<string, int> Scores { get; set; } = new();
        public DateTime When { get; set; }
        public bool On { get; set; }
    }

    [Fact]
    public void Record_members_are_written_in_their_text_forms_and_escaped()
    {
        string path = Path.Combine(m_Env.CacheFolder, "s.xml");
        var s = new Sample
        {
            Name = "a&b \"q\" 'x'",
            Points = { new Vector2(1, 2.5f), new Vector2(-1, 0) },
            Scores = { ["a"] = 1, ["b"] = 2 },
            When = new DateTime(2024, 1, 2, 3, 4, 5),
            On = true,
        };
        Assert.True(XmlParser.SaveXml(path, s, "s"));
        // The ampersand and both kinds of quotes become entities. Vectors are separated by
        // semicolons and have at least one decimal, while map entries use colon and comma.
        Assert.Equal(
            "<s>\n<Name>a&amp;b &quot;q&quot; &apos;x&apos;</Name>\n<Points>(1.0, 2.5);(-1.0, 0.0)</Points>\n" +
            "<Scores>a:1,b:2</Scores>\n<When>2024-01-02 03:04:05</When>\n<On>True</On>\n</s>\n",
            File.ReadAllText(path));

        var back = new Sample();
        // LoadXml fills an object the caller has made and returns no new one, so the result is
        // checked on back.
        XmlParser.LoadXml(File.ReadAllText(path), back);
        Assert.Equal(s.Name, back.Name);
        Assert.Equal(s.Points, back.Points);
        Assert.Equal(s.Scores, back.Scores);
        Assert.Equal(s.When, back.When);
        Assert.True(back.On);
    }

    [Fact]
    public void A_member_text_with_angle_brackets_abandons_the_save()
    {
        string path = Path.Combine(m_Env.CacheFolder, "s.xml");
        FileUtils.SaveFile(path, "old");
        // Angle brackets are not escaped like the ampersand: they make the save return false, and
        // the file keeps its earlier content.
        Assert.False(XmlParser.SaveXml(path, new Sample { Name = "<b>" }, "s"));
        Assert.Equal("old", File.ReadAllText(path));
    }

    /// <summary>
    /// These are public fields, not properties as in Sample, because LoadFileMap fills fields.
    /// </summary>
    public sealed class Row
    {
        public string key = "";
        public int hp;
        public float speed;
    }

    [Fact]
    public void LoadFileMap_fills_public_fields_and_skips_keys_already_present()
    {
        string path = Path.Combine(m_Env.Root, "rows.xml");
        // The key element is called k, yet the field key still receives its text, as the check on
        // map["a"].key shows.
        File.WriteAllText(path, "<t><r><k>a</k><hp>5</hp><speed>0.5</speed></r><r><k>b</k><hp>bad</hp></r></t>");
        // Row b exists beforehand, so the file's b is skipped with a warning, and the hp of 9
        // stays.
        var map = new Dictionary<string, Row> { ["b"] = new Row { key = "b", hp = 9 } };
        Assert.True(XmlParser.LoadFileMap(path, map));
        Assert.Equal(5, map["a"].hp);
        Assert.Equal(0.5f, map["a"].speed);
        Assert.Equal("a", map["a"].key);
        Assert.Equal(9, map["b"].hp);
        Assert.Contains(Warnings(), w => w.EndsWith("repeat to add map data: b", StringComparison.Ordinal));
    }

    [Fact]
    public void LoadFileMap_logs_a_bad_field_and_still_adds_the_row()
    {
        string path = Path.Combine(m_Env.Root, "bad.xml");
        File.WriteAllText(path, "<t><r><k>c</k><hp>bad</hp><speed>1.5</speed></r></t>");
        var map = new Dictionary<string, Row>();
        // A field that cannot be converted does not fail the load. hp keeps 0, speed after it is
        // still set, and the result is true.
        Assert.True(XmlParser.LoadFileMap(path, map));
        Assert.Equal(0, map["c"].hp);
        Assert.Equal(1.5f, map["c"].speed);
        Assert.Contains(m_Env.Entries(), l => l.StartsWith("[Error]XmlParser load file( " + path + " ) set field exception: bad Int32", StringComparison.Ordinal));
    }

    /// <summary>
    /// The placeholder in the second message is filled with the full path, which is known only at
    /// run time. In the first case there is no placeholder to fill.
    /// </summary>
    [Theory]
    [InlineData("", "[Error]XmlParser load data map failure, filename is null!")]
    [InlineData("absent.xml", "[Error]XmlParser load data map failure, file( {0} ) content is null!")]
    public void LoadFileMap_refuses_a_missing_name_or_content(string name, string expected)
    {
        string path = name.Length == 0 ? "" : Path.Combine(m_Env.Root, name);
        Assert.False(XmlParser.LoadFileMap(path, new Dictionary<string, Row>()));
        Assert.Contains(m_Env.Entries(), l => l.StartsWith(string.Format(expected, path), StringComparison.Ordinal));
    }

    [Fact]
    public void Int_map_keeps_the_first_row_of_a_repeated_key()
    {
        // The blank in " 4" is trimmed before conversion, so both rows have the key 4 and the
        // second one is dropped.
        var tree = XmlParser.LoadXmlBySecurity("<t><r><id>4</id><v>a</v></r><r><id> 4</id><v>b</v></r></t>")!;
        var map = XmlParser.LoadIntMap(tree, "src");
        Assert.Equal("a", Assert.Single(map).Value["v"]);
        Assert.Contains(Warnings(), w => w.EndsWith("Key 4 already exist, in src.", StringComparison.Ordinal));
    }

    [Fact]
    public void An_empty_collection_member_is_written_as_an_element_without_text()
    {
        string path = Path.Combine(m_Env.CacheFolder, "e.xml");
        // Empty collections shrink to a self-closing tag, but a time that was never set is still
        // written, as the first moment DateTime can hold.
        Assert.True(XmlParser.SaveXml(path, new Sample { Name = "n" }, "s"));
        Assert.Equal(
            "<s>\n<Name>n</Name>\n<Points/>\n<Scores/>\n<When>0001-01-01 00:00:00</When>\n<On>False</On>\n</s>\n",
            File.ReadAllText(path));
    }

    [Fact]
    public void A_conversion_error_stops_the_single_record_fill_where_it_occurred()
    {
        var record = new Sample();
        // The order of the elements matters: Name is read before the bad On and is kept, while
        // When comes after it and is never reached. Loading a list, in contrast, goes on with the
        // next member.
        XmlParser.LoadXml("<s><Name>n</Name><On>maybe</On><When>2024-01-02 03:04:05</When></s>", record);
        Assert.Equal("n", record.Name);
        Assert.False(record.On);
        Assert.Equal(default, record.When);
        Assert.Contains(m_Env.Entries(), l => l.StartsWith("[Except]", StringComparison.Ordinal));
    }

    [Fact]
    public void Element_writer_puts_attributes_on_their_own_lines()
    {
        var tree = XmlParser.LoadXmlBySecurity("<a x=\"1\" y=\"&lt;\"><b/><c>t</c></a>")!;
        // The first attribute stays on the tag's line and the next starts a new one. The parsed <
        // is escaped again, b closes itself, and c keeps its text on one line.
        Assert.Equal("<a x=\"1\"\ny=\"&lt;\">\n<b/>\n<c>t</c>\n</a>\n", XmlParser.ToText(tree));
    }
}
