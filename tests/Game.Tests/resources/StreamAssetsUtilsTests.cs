/*
 * Tests the package index of StreamAssetsUtils.ApkImpl against zip archives built, and often
 * damaged, byte by byte with ZipBytes. Index writes the bytes to disk, starts ApkImpl.Initialize
 * on a host component and steps frames until the finished callback; lookups then go through the
 * static StreamAssetsUtils methods. Failures fall into two kinds: damage to the archive's
 * structure empties the whole index and shows a message, while a bad single entry is left out with
 * an error line. The index and the shown messages are static, so the constructor and Dispose both
 * clear them.
 */
using System.Text;
using Game.Tests.core;
using Platform.Runtime;
using QKg;
using ApkImpl = QKg.StreamAssetsUtils.ApkImpl;

namespace Game.Tests.resources;

public sealed class StreamAssetsUtilsTests : IDisposable
{
    /// <summary>
    /// A bound on the wait, so that an index task that never finishes fails the test instead of
    /// hanging it.
    /// </summary>
    private const int MaxFrames = 20;

    private readonly CoreTestEnvironment m_Env = new();
    private readonly HeadlessRuntime m_Runtime = new();
    private readonly CapturedConsole m_Log = new(logLines: true);
    private readonly List<int> m_Steps = new();
    private int m_Finished;

    public StreamAssetsUtilsTests()
    {
        ApkImpl.ResetForTests();
        UIMgr.Clear();
        UIMessage.ClearShown();
        PanelBed.Install();
    }

    public void Dispose()
    {
        ApkImpl.ResetForTests();
        UIMgr.Clear();
        UIMessage.ClearShown();
        m_Log.Dispose();
        m_Runtime.Dispose();
        m_Env.Dispose();
    }

    /// <summary>
    /// An empty component: Initialize needs one to run its frame-by-frame task on.
    /// </summary>
    private sealed class Host : Component
    {
    }

    private string PackagePath => Path.Combine(m_Env.Root, "Package.zip");

    /// <summary>
    /// The level must start the line and the fragment must be in that same line, so matches from
    /// two lines do not add up.
    /// </summary>
    private bool Logged(string level, string fragment) =>
        m_Log.LogLines.Any(l => l.StartsWith(level, StringComparison.Ordinal) && l.Contains(fragment, StringComparison.Ordinal));

    /// <summary>Indexes the bytes as the package; gives the frames stepped until finished, which must come exactly once.</summary>
    private int Index(byte[] package)
    {
        File.WriteAllBytes(PackagePath, package);
        var host = new SceneObject("host").AddComponent<Host>();
        // Step and total are packed into one number: step 2 of 4 is recorded as 24.
        ApkImpl.Initialize(host, PackagePath, m_Env.ContentRoot, (step, total) => m_Steps.Add(step * 10 + total), () => m_Finished++);
        int frames = 0;
        while (m_Finished == 0 && frames < MaxFrames)
        {
            m_Runtime.Step();
            frames++;
        }
        Assert.Equal(1, m_Finished);
        // Three more frames would reveal a finished callback that comes a second time.
        for (int i = 0; i < 3; i++) m_Runtime.Step();
        Assert.Equal(1, m_Finished);
        return frames;
    }

    /// <summary>Asserts the task stopped on the error, reported and showed it, and went on with an empty index.</summary>
    private void AssertRefused(string error, string key)
    {
        Assert.True(Logged("[Error]", error), "no error line with \"" + error + "\" in:\n" + string.Join("\n", m_Log.LogLines));
        Assert.Contains(ApkImpl.FailureText, UIMessage.Shown);
        // The key names an entry that a partly filled index could hold, so its absence shows that
        // nothing was kept.
        Assert.False(StreamAssetsUtils.FileExists(key));
        Assert.False(Logged("[Info]", "the index of the package has been loaded"));
    }

    /// <summary>
    /// Values count up from the seed and wrap past 255: with seed 7, index 249 gives 0.
    /// </summary>
    private static byte[] Bytes(int count, byte seed) => Enumerable.Range(0, count).Select(i => (byte)(seed + i)).ToArray();

    [Fact]
    public void OnlyStoredEntriesUnderAssets_AreIndexed_AndFoundWithLetterCaseIgnored()
    {
        byte[] data = Bytes(300, 7);
        // Two of these qualify, Data.bin and the file named bin. The others are deflated (Same.dat
        // even with equal sizes, so the method decides and not the sizes), lie under assets/bin/,
        // or lie outside the exact, lower-case assets/ prefix.
        var zip = new ZipBytes()
            .Add("assets/Data.bin", data)
            .AddDeflated("assets/Other.png", Bytes(40, 1), 120)
            .AddDeflated("assets/Same.dat", Bytes(16, 2), 16)
            .Add("assets/bin/Code.dll", Bytes(8, 3))
            .Add("assets/bin", "no slash")
            .Add("top/Outside.txt", "outside")
            .Add("Assets/Upper.txt", "wrong case");
        int frames = Index(zip.Build());

        // A small archive takes one frame for each of the four progress steps.
        Assert.Equal(4, frames);
        Assert.Equal([14, 24, 34, 44], m_Steps);
        Assert.True(StreamAssetsUtils.FileExists("Data.bin"));
        Assert.True(StreamAssetsUtils.FileExists("DATA.BIN"));
        Assert.True(StreamAssetsUtils.FileExists("bin"));
        // Keys are relative to assets/ and, letter case aside, must match exactly: no prefix,
        // leading slash, ./ or trailing space is forgiven. Empty and null give false without an
        // exception.
        foreach (var absent in new[] { "Other.png", "Same.dat", "bin/Code.dll", "Code.dll", "top/Outside.txt", "Outside.txt",
                     "Upper.txt", "assets/Data.bin", "/Data.bin", "./Data.bin", "Data.bin ", "", null })
            Assert.False(StreamAssetsUtils.FileExists(absent), absent);

        var info = StreamAssetsUtils.GetInfoOrThrow("data.BIN");
        Assert.Equal(PackagePath, info.readPath);
        Assert.Equal(300, info.size);
        // The data follows the 30-byte fixed part of the local header and the name; with 15
        // characters in the name that is 45 bytes after the header's start.
        Assert.Equal(zip.LocalHeaders[0] + 30 + "assets/Data.bin".Length, info.offset);
        Assert.Equal(ZipBytes.Crc(data), info.crc32);
        Assert.Equal(data, StreamAssetsUtils.ReadAllBytes("DATA.bin"));
        Assert.Equal(PackagePath, StreamAssetsUtils.Root);
        // Entries that do not qualify are passed over without being counted as left out.
        Assert.True(Logged("[Info]", "StreamAssetsUtils indexed 2 stored files under assets/ (0 left out)."));
        Assert.False(Logged("[Info]", "Find file:"));
        Assert.Empty(UIMessage.Shown);
    }

    [Fact]
    public void FolderEntries_AreSkipped_AndNamesThatAreNoPlainRelativePath_AreRefusedOneByOne()
    {
        // Six names are refused: a parent step, an empty segment, a colon, a NUL character, a
        // single dot and a backslash. The segment ..x only begins with dots and is a plain name,
        // and the two folder entries bring no error.
        var zip = new ZipBytes().Add("assets/", []).Add("assets/sub/", []).Add("assets/sub/x.txt", "x")
            .Add("assets/../up.txt", "up").Add("assets/a//b.txt", "b").Add("assets/c:/d.txt", "d").Add("assets/e\0f.txt", "e")
            .Add("assets/./g.txt", "g").Add("assets/h\\i.txt", "h").Add("assets/ok/..x/fine.txt", "fine");
        Index(zip.Build());

        Assert.True(StreamAssetsUtils.FileExists("sub/x.txt"));
        Assert.True(StreamAssetsUtils.FileExists("ok/..x/fine.txt"));
        Assert.False(StreamAssetsUtils.FileExists(""));
        Assert.False(StreamAssetsUtils.FileExists("sub/"));
        Assert.True(StreamAssetsUtils.DirectoryExists("sub"));
        Assert.Equal(["sub/x.txt"], StreamAssetsUtils.GetFiles("sub"));
        Assert.Equal(6, m_Log.LogLines.Count(l => l.StartsWith("[Error]", StringComparison.Ordinal) && l.Contains("its name is no plain relative path")));
        Assert.True(Logged("[Error]", "entry( assets/e\\u0000f.txt ) refused"));
        // Refusing single entries does not count as a failed index, so the player sees no message.
        Assert.Empty(UIMessage.Shown);
    }

    [Fact]
    public void AnEntryWhoseBytesFailTheirCrc_GivesNoBytesAndAnErrorLine()
    {
        var zip = new ZipBytes().Add("assets/Good.txt", "good text").Add("assets/Bad.txt", "bad text");
        byte[] bytes = zip.Build();
        // Flips one bit in the first data byte, making "bad text" into "Bad text"; the CRC stored
        // in the headers stays as it was.
        bytes[zip.LocalHeaders[1] + 30 + "assets/Bad.txt".Length] ^= 0x20;
        Index(bytes);

        Assert.Equal("good text", StreamAssetsUtils.ReadAllText("Good.txt"));
        Assert.Null(StreamAssetsUtils.ReadAllBytes("Bad.txt"));
        Assert.Throws<InvalidDataException>(() => StreamAssetsUtils.ReadAllText("Bad.txt"));
        // One line for each of the two reads: the check is made when an entry is read, not while
        // indexing.
        Assert.Equal(2, m_Log.LogLines.Count(l => l.StartsWith("[Error]", StringComparison.Ordinal) && l.Contains("entry( Bad.txt ) fails its CRC check")));
    }

    [Fact]
    public void TwoNamesThatDifferOnlyInLetterCase_StopTheIndex_AndStartUpGoesOnWithoutIt()
    {
        var zip = new ZipBytes().Add("assets/a.txt", "one").Add("assets/b.txt", "two").Add("assets/A.TXT", "three");
        Index(zip.Build());

        AssertRefused("Paths duplicate! assets/A.TXT", "a.txt");
        // b.txt has no clash of its own, but the whole index is dropped, not just the pair.
        Assert.False(StreamAssetsUtils.FileExists("b.txt"));
        // The clash is found after the second of four steps; the later steps are not reported, yet
        // finished is still called.
        Assert.Equal([14, 24], m_Steps);
    }

    [Fact]
    public void Zip64Records_GiveTheCountsOffsetsAndSizes_AndTheLocalHeadersOwnLengthsFindTheData()
    {
        byte[] first = Bytes(70, 11);
        byte[] second = Bytes(33, 99);
        // The first entry's local header carries 21 extra bytes, so its data cannot be found from
        // the name length alone.
        var zip = new ZipBytes { Zip64 = true, Comment = Encoding.ASCII.GetBytes("built by hand") }
            .Add("assets/sub/First.bytes", first, localExtra: Bytes(21, 0))
            .Add("assets/Second.bytes", second);
        byte[] bytes = zip.Build();
        // Only the ZIP64 record knows the real count and place: the 32-bit fields are all saturated.
        Assert.Equal(0xFF, bytes[zip.EndRecordStart + 10]);

        Index(bytes);

        Assert.Equal(first, StreamAssetsUtils.ReadAllBytes("SUB/first.bytes"));
        Assert.Equal(second, StreamAssetsUtils.ReadAllBytes("second.bytes"));
        var info = StreamAssetsUtils.GetInfoOrThrow("sub/First.bytes");
        // 30 bytes of fixed header, 22 of name and 21 of extra field: the data starts 73 bytes
        // after the local header.
        Assert.Equal(zip.LocalHeaders[0] + 30 + "assets/sub/First.bytes".Length + 21, info.offset);
        Assert.Equal(ZipBytes.Crc(second), StreamAssetsUtils.GetInfoOrThrow("Second.bytes").crc32);
        Assert.True(Logged("[Info]", "StreamAssetsUtils the package holds 2 entries."));
        Assert.Empty(UIMessage.Shown);
    }

    /// <summary>A sound two-entry archive, damaged in one place.</summary>
    public static TheoryData<string, string> Damages => new()
    {
        { "central directory cut short", "CentralDirectoryInvalid" },
        { "central directory start past the end", "CentralDirectoryInvalid" },
        { "more entries announced than held", "Number of entries does not match" },
        { "fewer entries announced than held", "Number of entries does not match" },
        { "huge ZIP64 entry count", "Number of entries does not match" },
        { "ZIP64 record offset past the end", "CentralDirectoryInvalid" },
        { "comment length past the end", "CDCorrupt" },
        { "name length past the end", "CentralDirectoryInvalid" },
        { "extra field length past the end", "CentralDirectoryInvalid" },
        { "local header offset past the end", "Local file header corrupt" },
        { "local header offset at the central directory", "Local file header corrupt" },
        { "local name length past the end", "Local file header corrupt" },
        { "entry size past the end", "Entry data runs past the end of the package: Data.bin" },
        { "shorter than an end record", "CDCorrupt" },
    };

    /// <summary>
    /// Each case breaks one structural field, and any of them must empty the whole index, including
    /// the undamaged Two.txt.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedPackage_IsRefusedWithAnError_WithinTheTaskFrames(string damage, string error)
    {
        // The case's text decides the archive format, so a ZIP64 case must keep that word in its
        // name.
        bool zip64 = damage.Contains("ZIP64", StringComparison.Ordinal);
        var zip = new ZipBytes { Zip64 = zip64 }.Add("assets/Data.bin", Bytes(64, 5)).Add("assets/Two.txt", "two");
        byte[] bytes = zip.Build();
        long cd = zip.CentralHeaders[0];
        long end = zip.EndRecordStart;
        switch (damage)
        {
            case "central directory cut short":
                // Keeps the first 30 bytes of the first 46-byte central header and joins the end
                // record straight on, so that record now starts at cd + 30.
                bytes = bytes[..(int)(cd + 30)].Concat(bytes[(int)end..]).ToArray();
                // Offset 12 of the end record is the directory's size; it is set to the 30 bytes
                // left, so the two agree and the cut header itself must be noticed.
                ZipBytes.Patch(bytes, cd + 30 + 12, 30, 4);
                break;
            // Offset 16 of the end record holds where the central directory starts.
            case "central directory start past the end": ZipBytes.Patch(bytes, end + 16, (ulong)bytes.Length + 1000, 4); break;
            case "more entries announced than held":
                // Offsets 8 and 10 hold the entry count for this disk and in total. Both are
                // changed so that they agree; 0xFFFE is the largest count that does not signal
                // ZIP64, which 0xFFFF does.
                ZipBytes.Patch(bytes, end + 8, 0xFFFE, 2);
                ZipBytes.Patch(bytes, end + 10, 0xFFFE, 2);
                break;
            case "fewer entries announced than held":
                ZipBytes.Patch(bytes, end + 8, 1, 2);
                ZipBytes.Patch(bytes, end + 10, 1, 2);
                break;
            case "huge ZIP64 entry count":
                // The two 64-bit counts of the ZIP64 record become 2 to the power of 62. That must
                // end as a count mismatch, not as an attempt to reserve room for so many entries.
                ZipBytes.Patch(bytes, zip.Zip64RecordStart + 24, 1UL << 62, 8);
                ZipBytes.Patch(bytes, zip.Zip64RecordStart + 32, 1UL << 62, 8);
                break;
            // Offset 8 of the locator tells where the ZIP64 end record lies.
            case "ZIP64 record offset past the end": ZipBytes.Patch(bytes, zip.LocatorStart + 8, (ulong)bytes.Length + 8, 8); break;
            // Offset 20 of the end record is the comment length; 0xFFFF reaches beyond the file,
            // so the record cannot be accepted.
            case "comment length past the end": ZipBytes.Patch(bytes, end + 20, 0xFFFF, 2); break;
            case "name length past the end": ZipBytes.Patch(bytes, cd + 28, 0xFFFF, 2); break;
            // The second header is the one damaged, so the first has already been read when the
            // error is met.
            case "extra field length past the end": ZipBytes.Patch(bytes, zip.CentralHeaders[1] + 30, 0xFFFF, 2); break;
            case "local header offset past the end": ZipBytes.Patch(bytes, cd + 42, (ulong)bytes.Length + 5, 4); break;
            // The offset lies inside the file but leads to a central header, whose signature is
            // not that of a local header.
            case "local header offset at the central directory": ZipBytes.Patch(bytes, cd + 42, (ulong)cd, 4); break;
            case "local name length past the end": ZipBytes.Patch(bytes, zip.LocalHeaders[0] + 26, 0xFFFF, 2); break;
            case "entry size past the end":
                // Both headers agree on it.
                foreach (long at in new[] { cd + 20, cd + 24, zip.LocalHeaders[0] + 18, zip.LocalHeaders[0] + 22 }) ZipBytes.Patch(bytes, at, 0x7FFFFFF0, 4);
                break;
            // An end record takes at least 22 bytes, so ten cannot hold one.
            case "shorter than an end record": bytes = bytes[..10]; break;
            default: throw new ArgumentException(damage);
        }

        int frames = Index(bytes);

        // Damage must not cost more frames than a sound archive of this size, which takes four.
        Assert.True(frames <= 4, damage + " took " + frames + " frames");
        AssertRefused(error, "Two.txt");
        Assert.False(StreamAssetsUtils.FileExists("Data.bin"));
    }

    /// <summary>Archives whose central directory and local header disagree on the first entry, as a patched archive would.</summary>
    public static TheoryData<string, string> Disagreements => new()
    {
        { "cd-size-larger-than-data", "gives other sizes" },
        { "local-name-length-longer", "names another file" },
        { "local name of another file", "names another file" },
        { "local CRC of other bytes", "gives another CRC" },
        { "ZIP64 size past the signed range", "gives other sizes" },
    };

    /// <summary>
    /// Unlike structural damage, a disagreement about one entry costs only that entry; Two.txt
    /// stays readable.
    /// </summary>
    [Theory]
    [MemberData(nameof(Disagreements))]
    public void AnEntryWhoseLocalHeaderDisagreesWithTheDirectory_IsLeftOutWithOneErrorLine_AndTheOthersStay(string damage, string why)
    {
        var zip = new ZipBytes { Zip64 = damage.Contains("ZIP64", StringComparison.Ordinal) }.Add("assets/Data.bin", Bytes(64, 5)).Add("assets/Two.txt", "two");
        byte[] bytes = zip.Build();
        long cd = zip.CentralHeaders[0], local = zip.LocalHeaders[0];
        switch (damage)
        {
            case "cd-size-larger-than-data":
                // The data is 64 bytes long and the local header still says so; the directory now
                // claims 70 for both sizes.
                ZipBytes.Patch(bytes, cd + 20, 70, 4);
                ZipBytes.Patch(bytes, cd + 24, 70, 4);
                break;
            // The length becomes 17 instead of 15, so the name read takes in the first two data
            // bytes and no longer matches.
            case "local-name-length-longer": ZipBytes.Patch(bytes, local + 26, (ulong)"assets/Data.bin".Length + 2, 2); break;
            // The local header now says assets/Xata.bin, at the same length, so only comparing the
            // characters shows the difference.
            case "local name of another file": bytes[local + 30 + "assets/".Length] = (byte)'X'; break;
            case "local CRC of other bytes": ZipBytes.Patch(bytes, local + 14, 12345, 4); break;
            case "ZIP64 size past the signed range":
                // The extra field's uncompressed and compressed sizes follow its 4-byte header, after the 46-byte header and the name.
                long extra = cd + 46 + "assets/Data.bin".Length + 4;
                // This value reads as -2 in a signed 64-bit number, so it also covers sizes that
                // turn negative.
                ZipBytes.Patch(bytes, extra, ulong.MaxValue - 1, 8);
                ZipBytes.Patch(bytes, extra + 8, ulong.MaxValue - 1, 8);
                break;
            default: throw new ArgumentException(damage);
        }

        Index(bytes);

        Assert.False(StreamAssetsUtils.FileExists("Data.bin"));
        Assert.Null(StreamAssetsUtils.ReadAllBytes("Data.bin"));
        Assert.Equal("two"u8.ToArray(), StreamAssetsUtils.ReadAllBytes("Two.txt"));
        var errors = m_Log.LogLines.Where(l => l.StartsWith("[Error]", StringComparison.Ordinal)).ToList();
        // Exactly one error line may exist. Only its first line is compared, as the log may add
        // more text below the message.
        Assert.Equal("[Error]StreamAssetsUtils entry( assets/Data.bin ) left out: its local header " + why, Assert.Single(errors).Split('\n')[0]);
        Assert.True(Logged("[Info]", "StreamAssetsUtils indexed 1 stored files under assets/ (1 left out)."));
        Assert.Empty(UIMessage.Shown);
    }

    [Fact]
    public void AnIndexBuiltInSlicesOfNoTime_EqualsOneBuiltAtOnce_InTheOrderOfTheKeysUpperCase()
    {
        // Enough entries that the directory's bytes, its sort and the header check each take many slices.
        string[] letters = ["a", "B", "z", "_", "Ä", "ß", "ω", "Ж", "\U00010428"];
        // A fixed seed gives the same archive on every run.
        var random = new Random(45);
        var zip = new ZipBytes();
        var keys = new List<string>();
        for (int i = 0; i < 8000; i++)
        {
            // The running number keeps keys distinct even with letter case ignored, so no clash
            // stops the index.
            string key = "Folder" + random.Next(40) + letters[random.Next(letters.Length)] + "/file" + i + letters[random.Next(letters.Length)] + ".bytes";
            zip.Add("assets/" + key, BitConverter.GetBytes(i));
            keys.Add(key);
        }
        zip.AddDeflated("assets/Packed.bin", Bytes(40, 1), 120).Add("top/Outside.txt", "outside");
        byte[] bytes = zip.Build();
        // One entry's local header names another file: it is left out, with its error line, whatever the slices.
        bytes[zip.LocalHeaders[100] + 30 + "assets/".Length] = (byte)'X';
        File.WriteAllBytes(PackagePath, bytes);

        (List<string> Keys, List<ApkImpl.PartInfo> Parts, int Frames, List<string> Errors) Build(int sliceMilliseconds)
        {
            // The log is shared by both builds; remembering its length separates the errors of
            // this one.
            int logged = m_Log.LogLines.Count;
            var built = (Keys: new List<string>(), Parts: new List<ApkImpl.PartInfo>(), Frames: 0, Errors: new List<string>());
            int loaded = 0;
            // The task is stepped by hand here, without a host or a running frame loop, so the
            // slice budget can be chosen and each MoveNext that returns true counts as a frame.
            var task = ApkImpl.LoadStoredFilesInfoFromJar(PackagePath, built.Keys, built.Parts, null, () => loaded++, sliceMilliseconds);
            while (task.MoveNext()) built.Frames++;
            Assert.Equal(1, loaded);
            built.Errors.AddRange(m_Log.LogLines.Skip(logged).Where(l => l.StartsWith("[Error]", StringComparison.Ordinal)));
            return built;
        }
        var sliced = Build(0);
        var whole = Build(int.MaxValue);

        // With a budget that does not run out, no step is split, leaving the four frames of a
        // small archive.
        Assert.Equal(4, whole.Frames);
        Assert.True(sliced.Frames > 50, "slices of no time took only " + sliced.Frames + " frames");
        // Ordinal order of the upper-case keys differs from that of the lower-case ones: "_"
        // (0x5F) comes after "B" (0x42) but before "b" (0x62). Lookups and folder listings depend
        // on this order, and entry 100 is missing because its local header was changed.
        var expected = keys.Where((_, i) => i != 100).OrderBy(k => k.ToUpperInvariant(), StringComparer.Ordinal).ToList();
        Assert.Equal(expected, whole.Keys);
        Assert.Equal(whole.Keys, sliced.Keys);
        Assert.Equal(whole.Parts, sliced.Parts);
        // Each entry holds one int, hence four bytes.
        Assert.All(whole.Parts, p => Assert.Equal(4, p.size));
        Assert.Equal("[Error]StreamAssetsUtils entry( assets/" + keys[100] + " ) left out: its local header names another file", Assert.Single(whole.Errors).Split('\n')[0]);
        // Slicing must not repeat or lose an error line when a check is interrupted and resumed.
        Assert.Equal(whole.Errors, sliced.Errors);
    }

    [Fact]
    public void ALocalHeaderWhoseCrcAndSizesFollowTheData_IsCheckedByItsNameOnly()
    {
        var zip = new ZipBytes().Add("assets/Data.bin", Bytes(64, 5));
        byte[] bytes = zip.Build();
        long local = zip.LocalHeaders[0];
        // Bit 3 of the flags says that the CRC and sizes come after the data, in which case the
        // local fields carry no values.
        ZipBytes.Patch(bytes, local + 6, 0x0008, 2);
        // Clears the CRC and both sizes in the local header. The directory still has the true
        // ones, and the entry must be indexed from those.
        foreach (int at in new[] { 14, 18, 22 }) ZipBytes.Patch(bytes, local + at, 0, 4);

        Index(bytes);

        Assert.Equal(Bytes(64, 5), StreamAssetsUtils.ReadAllBytes("Data.bin"));
    }

    [Fact]
    public void AFileWithoutAnEndRecord_GivesAnEmptyIndex_WithTheDamageLogged()
    {
        // 200 bytes are long enough to hold an end record, so the search runs and finds no
        // signature.
        byte[] bytes = Encoding.ASCII.GetBytes(new string('x', 200));
        Index(bytes);

        Assert.True(Logged("[Except]", "SignatureConstant"));
        // Unlike the structural damage above, this ends as a normally loaded, empty index: the
        // exception is logged, but no failure message is shown.
        Assert.True(Logged("[Info]", "StreamAssetsUtils the index of the package has been loaded."));
        Assert.False(StreamAssetsUtils.DirectoryExists("x"));
        Assert.Empty(UIMessage.Shown);
    }

    [Fact]
    public void WithoutAPackageFile_TheIndexIsEmpty_AndFinishedFollowsTheFourSteps()
    {
        var host = new SceneObject("host").AddComponent<Host>();
        ApkImpl.Initialize(host, Path.Combine(m_Env.Root, "none.zip"), m_Env.ContentRoot, (s, t) => m_Steps.Add(s * 10 + t), () => m_Finished++);
        // Six frames cover the four steps and leave spare ones in which a second finished callback
        // would show up.
        for (int i = 0; i < 6; i++) m_Runtime.Step();

        Assert.Equal(1, m_Finished);
        Assert.Equal([14, 24, 34, 44], m_Steps);
        Assert.False(StreamAssetsUtils.FileExists("Data.bin"));
        Assert.Empty(UIMessage.Shown);
        Assert.True(Logged("[Info]", "StreamAssetsUtils no package file("));
    }

    [Fact]
    public void FoldersAndListings_FollowTheSortedKeys()
    {
        // sub-a.txt begins with the folder's name but is not inside it, and "-" sorts just before
        // "/", so it lands right beside the sub/ entries.
        var zip = new ZipBytes()
            .Add("assets/sub/x.txt", "x")
            .Add("assets/sub/deep/y.TXT", "y")
            .Add("assets/sub/z.bin", "z")
            .Add("assets/sub-a.txt", "a")
            .Add("assets/Data.bin", "d");
        Index(zip.Build());

        Assert.True(StreamAssetsUtils.DirectoryExists("sub"));
        Assert.True(StreamAssetsUtils.DirectoryExists("sub/"));
        Assert.True(StreamAssetsUtils.DirectoryExists("sub/deep"));
        // A folder exists only as a whole path segment in front of some key, so the beginning of a
        // name is not enough.
        Assert.False(StreamAssetsUtils.DirectoryExists("su"));
        Assert.False(StreamAssetsUtils.DirectoryExists("Data.bin"));
        Assert.False(StreamAssetsUtils.DirectoryExists("sub/x.txt"));
        Assert.False(StreamAssetsUtils.DirectoryExists(null));

        Assert.Equal(["sub/x.txt", "sub/z.bin"], StreamAssetsUtils.GetFiles("sub"));
        // The pattern ignores letter case, the results keep the case stored in the archive, and
        // deep/y.TXT comes first because the keys are sorted.
        Assert.Equal(["sub/deep/y.TXT", "sub/x.txt"], StreamAssetsUtils.GetFiles("sub/", "*.txt", SearchOption.AllDirectories));
        Assert.Equal(["sub/z.bin"], StreamAssetsUtils.GetFiles("sub", "Z.BIN"));
        Assert.Equal(["sub/x.txt"], StreamAssetsUtils.GetFiles("sub", "?.t*"));
        // Assert.Throws wants the exact type, so a file given as a folder must raise plain
        // IOException, not the derived DirectoryNotFoundException.
        Assert.Throws<IOException>(() => StreamAssetsUtils.GetFiles("Data.bin"));
        Assert.Throws<DirectoryNotFoundException>(() => StreamAssetsUtils.GetFiles("nowhere"));
        Assert.Throws<ArgumentNullException>(() => StreamAssetsUtils.GetFiles(null));
    }

    [Fact]
    public void Reads_GiveTheEntryBytesOnly_AndRefuseBadPathsAsDocumented()
    {
        byte[] bom = [0xEF, 0xBB, 0xBF];
        // b.txt follows a.txt in the archive, so a read that ran past an entry's end would bring
        // in foreign bytes.
        var zip = new ZipBytes()
            .Add("assets/a.txt", bom.Concat(Encoding.UTF8.GetBytes("第一\r\nsecond\n")).ToArray())
            .Add("assets/b.txt", "after");
        Index(zip.Build());

        // The byte order mark is dropped from the text, while both kinds of line end stay as
        // stored.
        Assert.Equal("第一\r\nsecond\n", StreamAssetsUtils.ReadAllText("A.txt"));
        Assert.Equal(["第一", "second"], StreamAssetsUtils.ReadAllLines("a.txt"));
        using (var stream = StreamAssetsUtils.OpenRead("b.txt"))
        {
            // The stream covers the five bytes of the entry, not the rest of the package behind
            // it.
            Assert.Equal(5, stream.Length);
            Assert.Equal("after", new StreamReader(stream).ReadToEnd());
            Assert.False(stream.CanWrite);
        }
        // ReadAllBytes answers a missing file with null where OpenRead and GetInfoOrThrow throw;
        // an empty path still throws, as the last line shows.
        Assert.Null(StreamAssetsUtils.ReadAllBytes("c.txt"));
        Assert.Throws<ArgumentNullException>(() => StreamAssetsUtils.OpenRead(null));
        Assert.Equal("Empty path (Parameter 'path')", Assert.Throws<ArgumentException>(() => StreamAssetsUtils.OpenRead("")).Message);
        var missing = Assert.Throws<FileNotFoundException>(() => StreamAssetsUtils.OpenRead("c.txt"));
        Assert.Equal("File not found", missing.Message);
        Assert.Equal("c.txt", missing.FileName);
        Assert.Throws<FileNotFoundException>(() => StreamAssetsUtils.GetInfoOrThrow("c.txt"));
        Assert.Throws<ArgumentException>(() => StreamAssetsUtils.ReadAllBytes(""));
    }
}
