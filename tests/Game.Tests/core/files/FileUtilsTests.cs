/*
 * Covers FileUtils: its path helpers, its saves and loads, its directory copies and the clean-up
 * of temporary files at start-up. Paths come back with forward slashes, and a path that climbs out
 * of its base is refused. A save must land in one of the system's folders and not pass through a
 * link, and it leaves either the complete new file or the old one. Refusals and I/O errors are
 * reported by a false, empty or null result plus a log entry, not by an exception. The tests work
 * on real files under the environment's root.
 */
using System.Text;
using QKg;

namespace Game.Tests.core.files;

public sealed class FileUtilsTests : IDisposable
{
    private readonly CoreTestEnvironment m_Env = new();

    public void Dispose() => m_Env.Dispose();

    /// <summary>
    /// Backslashes count as separators too, and a name without any separator is returned whole.
    /// </summary>
    [Theory]
    [InlineData("a\\b/c.txt", "c.txt")]
    [InlineData("plain", "plain")]
    public void GetFilename_cuts_after_the_last_slash(string input, string expected) =>
        Assert.Equal(expected, FileUtils.GetFilename(input, '/'));

    [Fact]
    public void Name_and_extension_helpers()
    {
        Assert.Equal("c", FileUtils.GetFilenameWithoutExtension("a\\b/c.txt", '/'));
        // The cut is made at the dot even though it belongs to the folder name, so "/file" is lost
        // as well.
        Assert.Equal("dir", FileUtils.GetFilePathWithoutExtension("dir.v2/file"));
        // A bare file name has no folder part, and then the name itself is returned, not an empty
        // string.
        Assert.Equal("name.txt", FileUtils.GetDirectoryName("name.txt"));
        Assert.Equal("a/b", FileUtils.GetDirectoryName("a\\b\\c.txt"));
        // Trailing slashes go first, then the last segment: a/b/c/// becomes a/b/c and then a/b.
        // With nothing above it, as in "abc/", the segment itself stays.
        Assert.Equal("a/b", FileUtils.GetParentPath("a/b/c///"));
        Assert.Equal("abc", FileUtils.GetParentPath("abc/"));
        Assert.Equal("ui/a.png", FileUtils.GetRelativePath("x/Bundle/Resources/ui/a.png", "Bundle/Resources"));
        // Without the marker folder in the path, the input comes back unchanged.
        Assert.Equal("x/other/a.png", FileUtils.GetRelativePath("x/other/a.png", "Bundle/Resources"));
        Assert.Equal("a", FileUtils.GetPathWithoutEnds("a//", "/"));
    }

    [Theory]
    [InlineData("a\\b", "c", "a/b/c")]
    [InlineData("root/", "x/y.txt", "root/x/y.txt")]
    [InlineData("root", "x/../y.txt", "root/x/../y.txt")]
    public void PathCombine_joins_with_forward_slashes(string p1, string p2, string expected) =>
        Assert.Equal(expected, FileUtils.PathCombine(p1, p2));

    [Theory]
    [InlineData("/etc/passwd")]
    [InlineData("\\evil")]
    [InlineData("../outside.txt")]
    [InlineData("a/../../outside.txt")]
    [InlineData("..\\..\\x")]
    public void PathCombine_refuses_a_second_path_that_leaves_the_first(string p2)
    {
        Assert.Equal("", FileUtils.PathCombine("/data/cache", p2));
        Assert.Contains(m_Env.Entries(), l => l.StartsWith("[Error]FileUtils refused", StringComparison.Ordinal));
    }

    [Fact]
    public void SaveFile_writes_utf8_without_bom_and_replaces_a_longer_file()
    {
        string file = Path.Combine(m_Env.CacheFolder, "sub/dir/t.txt");
        // The folders sub and dir do not exist yet; the save has to create them.
        Assert.True(FileUtils.SaveFile(file, "a much longer first text 元宝"));
        // The second text is far shorter, so any bytes left over from the first would show in the
        // comparison below.
        Assert.True(FileUtils.SaveFile(file, "短"));
        Assert.Equal(new UTF8Encoding(false).GetBytes("短"), File.ReadAllBytes(file));
        // The target is the sole file in its folder, so no temporary file is left after a good
        // save.
        Assert.Equal(new[] { "t.txt" }, Directory.GetFiles(Path.GetDirectoryName(file)!).Select(Path.GetFileName));
    }

    [Fact]
    public void SaveByteFile_writes_the_bytes_exactly()
    {
        string file = Path.Combine(m_Env.CacheFolder, "b.bin");
        byte[] bytes = { 0xEF, 0xBB, 0xBF, 0, 1, 255 };
        Assert.True(FileUtils.SaveByteFile(file, bytes));
        Assert.Equal(bytes, File.ReadAllBytes(file));
    }

    [Fact]
    public void SaveFile_replaces_a_folder_of_the_same_name_inside_the_cache()
    {
        string target = Path.Combine(m_Env.CacheFolder, "clash");
        Directory.CreateDirectory(Path.Combine(target, "inner"));
        // The folder in the way is removed with its contents to make room for the file. The next
        // test shows that this does not happen outside the cache.
        Assert.True(FileUtils.SaveFile(target, "file now"));
        Assert.Equal("file now", File.ReadAllText(target));
    }

    [Fact]
    public void SaveFile_never_deletes_a_folder_outside_the_cache()
    {
        string outside = Path.Combine(m_Env.Root, "precious");
        Directory.CreateDirectory(outside);
        File.WriteAllText(Path.Combine(outside, "keep.txt"), "keep");
        // Here the folder clash must end in a refusal, with the contents of the folder untouched.
        Assert.False(FileUtils.SaveFile(outside, "x"));
        Assert.Equal("keep", File.ReadAllText(Path.Combine(outside, "keep.txt")));
    }

    [Fact]
    public void SaveFile_refuses_parent_segments()
    {
        // The path starts with the cache folder as plain text but ends above it, so a prefix
        // comparison alone would accept it.
        string file = m_Env.CacheFolder + "a/../../escaped.txt";
        Assert.False(FileUtils.SaveFile(file, "x"));
        // GetFullPath resolves the parent segments, so the check looks at the place where the file
        // would really have landed.
        Assert.False(File.Exists(Path.GetFullPath(file)));
    }

    [Fact]
    public void A_save_that_fails_part_way_keeps_the_old_file_whole()
    {
        string file = Path.Combine(m_Env.CacheFolder, "Config.xml");
        FileUtils.SaveFile(file, "old text");
        // Save hands the callback a stream and turns its exception into a false result and a log
        // entry. Three bytes are written before the failure, so the old text survives only if they
        // went somewhere other than the target.
        bool saved = FileUtils.Save(file, fs =>
        {
            fs.Write("new"u8);
            throw new IOException("disk full");
        });
        Assert.False(saved);
        Assert.Equal("old text", File.ReadAllText(file));
        // The temporary file of the failed save must be gone as well.
        Assert.DoesNotContain(Directory.GetFiles(m_Env.CacheFolder), f => f.EndsWith(".tmp", StringComparison.Ordinal));
        Assert.Contains(m_Env.Entries(), l => l.StartsWith("[Except]disk full", StringComparison.Ordinal));
    }

    [Fact]
    public void LoadFile_gives_empty_for_a_missing_file_and_honours_a_bom()
    {
        Assert.Equal("", FileUtils.LoadFile(Path.Combine(m_Env.Root, "none.txt")));
        // Missing files differ by loader: text gives an empty string, bytes give null.
        Assert.Null(FileUtils.LoadByteFile(Path.Combine(m_Env.Root, "none.txt")));
        string file = Path.Combine(m_Env.Root, "bom.txt");
        // Writes little-endian UTF-16 with a byte order mark, so the text comes back right only if
        // the loader detects the mark instead of assuming UTF-8.
        File.WriteAllText(file, "héllo", new UnicodeEncoding(false, true));
        Assert.Equal("héllo", FileUtils.LoadFile(file));
    }

    [Fact]
    public void LoadResource_reads_built_in_content_and_stays_inside_it()
    {
        m_Env.SetBuiltin("Probe.txt", "probe");
        File.WriteAllText(Path.Combine(m_Env.Root, "secret.txt"), "secret");
        // The resource name has no extension, although the content was set up as Probe.txt.
        Assert.Equal("probe", FileUtils.LoadResource("Config/Probe"));
        Assert.Equal("", FileUtils.LoadResource("../secret"));
        Assert.Equal("", FileUtils.LoadResource("Config/Missing"));
    }

    [Fact]
    public void CopyDirectory_with_clear_leaves_only_the_copied_files()
    {
        string src = Path.Combine(m_Env.Root, "src");
        string dest = Path.Combine(m_Env.Root, "dest");
        Directory.CreateDirectory(Path.Combine(src, "sub"));
        File.WriteAllText(Path.Combine(src, "a.txt"), "a");
        File.WriteAllText(Path.Combine(src, "sub", "b.txt"), "b");
        Directory.CreateDirectory(dest);
        File.WriteAllText(Path.Combine(dest, "extra.txt"), "x");

        // The last argument asks for the destination to be cleared first, which removes extra.txt.
        FileUtils.CopyDirectory(src, dest, true);

        var files = Directory.GetFiles(dest, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(dest, f).Replace('\\', '/')).OrderBy(f => f, StringComparer.Ordinal);
        Assert.Equal(new[] { "a.txt", "sub/b.txt" }, files);
    }

    [Fact]
    public void CopyDirectory_from_an_empty_source_leaves_an_empty_destination()
    {
        string src = Path.Combine(m_Env.Root, "empty");
        string dest = Path.Combine(m_Env.Root, "dest2");
        Directory.CreateDirectory(src);
        Directory.CreateDirectory(dest);
        File.WriteAllText(Path.Combine(dest, "old.txt"), "x");
        // Having nothing to copy must not skip the clearing, and the destination folder itself has
        // to remain.
        FileUtils.CopyDirectory(src, dest, true);
        Assert.True(Directory.Exists(dest));
        Assert.Empty(Directory.EnumerateFileSystemEntries(dest));
    }

    [Fact]
    public void InitDirectory_empties_but_keeps_the_folder()
    {
        string dir = Path.Combine(m_Env.Root, "init");
        Directory.CreateDirectory(Path.Combine(dir, "sub"));
        File.WriteAllText(Path.Combine(dir, "f.txt"), "x");
        FileUtils.InitDirectory(dir);
        Assert.True(Directory.Exists(dir));
        Assert.Empty(Directory.EnumerateFileSystemEntries(dir));
    }

    [Theory]
    [InlineData("/etc/passwd")]
    [InlineData("\\etc\\passwd")]
    [InlineData("../secret.txt")]
    [InlineData("ui/../../secret.txt")]
    public void Names_from_outside_data_never_leave_the_resource_folder(string name)
    {
        Directory.CreateDirectory(Path.Combine(m_Env.Root, "persistent", "Assets"));
        File.WriteAllText(Path.Combine(m_Env.Root, "persistent", "Assets", "secret.txt"), "secret");
        // All four loaders obey the same rule and differ in their result: the text ones give an
        // empty string, the byte ones null.
        Assert.Equal("", FileUtils.LoadText(name));
        Assert.Null(FileUtils.LoadBytes(name));
        Assert.Equal("", XmlParser.LoadText(name, false));
        Assert.Null(XmlParser.LoadBytes(name));
        Assert.Contains(m_Env.Entries(), l => l.StartsWith("[Error]FileUtils refused resource name", StringComparison.Ordinal));
    }

    [Fact]
    public void A_name_inside_the_resource_folder_is_read()
    {
        string file = SystemConfig.BundleResFolder + "ui/ok.txt";
        // The resource folder is one of the places where SaveFile may write, which this test
        // relies on for its set-up.
        Assert.True(FileUtils.SaveFile(file, "ok"));
        Assert.Equal("ok", FileUtils.LoadText("ui/ok.txt"));
        // A backslash in a name is accepted as a separator and finds the same file.
        Assert.Equal("ok"u8.ToArray(), FileUtils.LoadBytes("ui\\ok.txt"));
    }

    [Fact]
    public void SaveFile_refuses_a_place_outside_the_systems_folders()
    {
        // The environment's root lies above the persistent folder, so a file directly in it is
        // outside the permitted places.
        string outside = Path.Combine(m_Env.Root, "outside.txt");
        Assert.False(FileUtils.SaveFile(outside, "x"));
        Assert.False(File.Exists(outside));
        Assert.Contains(m_Env.Entries(), l => l.Contains("lies outside the system's folders", StringComparison.Ordinal));
    }

    [Fact]
    public void SaveFile_refuses_to_write_through_a_linked_folder_in_the_cache()
    {
        string target = Path.Combine(m_Env.Root, "elsewhere");
        Directory.CreateDirectory(target);
        Directory.CreateDirectory(m_Env.CacheFolder);
        // Creating a symbolic link can need extra rights on Windows; without them the test stops
        // here with an exception.
        Directory.CreateSymbolicLink(Path.Combine(m_Env.CacheFolder, "linked"), target);

        // The link is tried as a higher folder and as the direct parent, so checking just the last
        // folder would not be enough.
        Assert.False(FileUtils.SaveFile(Path.Combine(m_Env.CacheFolder, "linked", "sub", "x.txt"), "x"));
        Assert.False(FileUtils.SaveFile(Path.Combine(m_Env.CacheFolder, "linked", "x.txt"), "x"));
        // An empty target also proves that the folder sub was not created through the link before
        // the refusal.
        Assert.Empty(Directory.EnumerateFileSystemEntries(target));
        Assert.Contains(m_Env.Entries(), l => l.Contains("linked ) is a link", StringComparison.Ordinal));
    }

    [Fact]
    public void Start_up_removes_the_temporary_files_of_cut_saves_and_nothing_else()
    {
        string cache = m_Env.CacheFolder;
        string sub = Path.Combine(cache, "sub");
        Directory.CreateDirectory(sub);
        // The clean-up goes by a name of the form dot, file name, dot, 32 hex digits, .tmp; the
        // letters a and b used here are valid hex digits.
        string hex = new string('a', 32);
        string[] leftovers = { Path.Combine(cache, ".Config.xml." + hex + ".tmp"), Path.Combine(sub, ".t.txt." + hex + ".tmp") };
        string fresh = Path.Combine(cache, ".Server.txt." + new string('b', 32) + ".tmp");
        // Each kept file fails one condition: the first is too new, the second has no hex part,
        // and the third lacks the leading dot.
        string[] kept = { fresh, Path.Combine(cache, ".other.tmp"), Path.Combine(cache, "keep." + hex + ".tmp") };
        foreach (string f in leftovers.Concat(kept)) File.WriteAllText(f, "x");
        // Ageing all files but the fresh one by a day leaves the name as the sole reason to keep
        // the other two.
        foreach (string f in leftovers.Concat(kept).Where(f => f != fresh)) File.SetLastWriteTimeUtc(f, DateTime.UtcNow.AddDays(-1));

        SystemConfig.Initialize();

        Assert.All(leftovers, f => Assert.False(File.Exists(f), f));
        Assert.All(kept, f => Assert.True(File.Exists(f), f));
        // The count of 2 includes the file in sub, so the search covers subfolders too.
        Assert.Contains(m_Env.Entries(), l => l.Contains("removed 2 leftover temporary files", StringComparison.Ordinal));
    }
}
