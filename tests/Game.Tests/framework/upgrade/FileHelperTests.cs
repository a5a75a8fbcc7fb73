/*
 * Tests the file helper, the MD5 helper and the byte-to-hex helper against real files below the
 * environment's root folder. Most paths come from PathOf, which points into a "files" folder that
 * the tests leave to the helper or create themselves. Failures are checked through the lines that
 * the environment's console collected, and Dispose takes the environment down after each test.
 */
using YJ;

namespace Game.Tests.framework.upgrade;

public sealed class FileHelperTests : IDisposable
{
    private readonly CoreTestEnvironment m_Env = new(copyBuiltinContent: false);

    public void Dispose() => m_Env.Dispose();

    private string PathOf(string name) => Path.Combine(m_Env.Root, "files", name);

    public sealed class Record
    {
        public int Count;
        public string Name = "";
        public List<int> Items = new();
    }

    [Fact]
    public void Each_pair_reads_what_it_wrote_and_a_write_replaces_the_whole_file()
    {
        string path = PathOf("sub/r.json");
        // The 500-character name makes the first file much longer than the second, so any tail
        // left over from it would spoil the second read. The "sub" folder does not exist yet, so
        // the write has to create it.
        FileHelper.WriteJson(path, new Record { Count = 3, Name = new string('x', 500), Items = { 1, 2 } });
        FileHelper.WriteJson(path, new Record { Count = 4, Name = "short" });
        var back = FileHelper.ReadJson<Record>(path)!;
        Assert.Equal((4, "short", 0), (back.Count, back.Name, back.Items.Count));
        Assert.Contains("\n  \"Count\": 4", File.ReadAllText(path));

        string other = PathOf("r.bin");
        FileHelper.Write(other, new Record { Count = 7, Items = { 9 } });
        var again = FileHelper.Read<Record>(other)!;
        Assert.Equal((7, 9), (again.Count, again.Items.Single()));
        Assert.True(FileHelper.Exists(other));
        FileHelper.Del(other);
        Assert.False(FileHelper.Exists(other));
        // Looks in the folder of the JSON file, which was written twice, for temporary files left
        // behind.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(path)!, "*.tmp"));
    }

    [Fact]
    public void Missing_or_damaged_files_give_an_error_line_and_nothing()
    {
        File.WriteAllText(m_Env.Root + "/bad.json", "{ not json");
        Assert.Null(FileHelper.Read<Record>(PathOf("none")));
        Assert.Equal("", FileHelper.ReadString(PathOf("none")));
        Assert.Null(FileHelper.ReadJson<Record>(m_Env.Root + "/bad.json"));
        // Three failing calls give three lines in call order. The second is from ReadString, whose
        // line carries the ReadJson wording.
        Assert.Equal(new[] { "File read error:" + PathOf("none"), "File ReadJson error:" + PathOf("none"), "File ReadJson error:" + m_Env.Root + "/bad.json" },
            m_Env.Console.Failures.Select(f => f.Replace(Debug.Prefix, "")));
    }

    [Fact]
    public void A_json_write_that_fails_is_reported_and_raised_again()
    {
        string folder = PathOf("taken");
        // A folder with a child stands where the file should go, so the write cannot succeed.
        Directory.CreateDirectory(Path.Combine(folder, "child"));
        Assert.ThrowsAny<Exception>(() => FileHelper.WriteJson(folder, new Record()));
        Assert.Contains(m_Env.Console.Failures, f => f.Contains("File WriteJson error:" + folder, StringComparison.Ordinal));
    }

    [Fact]
    public void A_files_md5_is_32_lower_case_hex_digits_and_a_missing_file_raises()
    {
        string path = PathOf("abc.txt");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // WriteAllText adds no byte order mark, so exactly the three bytes of "abc" are hashed.
        File.WriteAllText(path, "abc");
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", MD5Helper.FileMD5(path));
        Assert.Throws<FileNotFoundException>(() => MD5Helper.FileMD5(PathOf("none")));
    }

    /// <summary>
    /// "x2" pads to two digits, so 0x0f gives "0f", while "d" pads nothing, so 7 and 200 run
    /// together as "7200".
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x00, 0x0f, 0xab }, "x2", "000fab")]
    [InlineData(new byte[] { 0x0f, 0xab }, "X2", "0FAB")]
    [InlineData(new byte[] { 7, 200 }, "d", "7200")]
    [InlineData(new byte[0], "x2", "")]
    public void ToHex_joins_every_byte_in_the_format(byte[] bytes, string format, string expected) =>
        Assert.Equal(expected, ByteHelper.ToHex(bytes, format));
}
