/*
 * Checks how LineManager reads line files, answers questions about groups and lines, and preloads
 * the files named in a list. Its state is static, so it is reset before and after each test, and
 * every test has its own resource bed. Files come either from packaged content or from the cache
 * folder, where a non-empty file takes precedence. Since failures are reported in the log and by
 * return values, most tests pair an answer with a search of the captured console lines.
 */
using Game.Tests.support;
using System.Numerics;
using Game.Tests.core;
using Platform.Runtime;
using QKg;

namespace Game.Tests.fish;

public sealed class LineManagerTests : IDisposable
{
    // Line files are read through the resource core, so each test has a factory and a name index of its own.
    private readonly ResourceTestBed m_Bed = new();
    private CoreTestEnvironment m_Env => m_Bed.Host.Env;
    private readonly CapturedConsole m_Log;

    public LineManagerTests()
    {
        LineManager.ResetForTests();
        // An empty list is the default, so lines load on first use unless a test supplies names to
        // preload.
        m_Env.SetBuiltin("LineInfo.xml", "<root/>");
        // Capturing starts last, so nothing logged during the setup enters the counts.
        m_Log = new CapturedConsole(logLines: true);
    }

    public void Dispose()
    {
        m_Log.Dispose();
        // The manager is reset while the resource bed still exists; the bed goes last.
        LineManager.ResetForTests();
        m_Bed.Dispose();
    }

    /// <summary>
    /// Initialize takes a component as its host, and an empty one is enough.
    /// </summary>
    private sealed class TaskHost : Component
    {
    }

    /// <summary>
    /// The length is passed separately from the points, so a test can write one that disagrees with
    /// them. Numbers are formatted with the invariant culture, because a decimal comma would break
    /// the JSON.
    /// </summary>
    private static string Line(float length, params (float X, float Y, float Z)[] points) =>
        "{ \"totalLength\": " + length.ToString(System.Globalization.CultureInfo.InvariantCulture) + ", \"points\": [" +
        string.Join(", ", points.Select(p => FormattableString.Invariant($"{{ \"x\": {p.X}, \"y\": {p.Y}, \"z\": {p.Z} }}"))) + "] }";

    /// <summary>
    /// This name hides System.IO.File inside the class, which is why the file calls below are
    /// written out in full.
    /// </summary>
    private static string File(params string[] lines) => "{ \"lines\": [ " + string.Join(", ", lines) + " ] }";

    private static readonly string s_Straight = Line(10f, (0, 0, 0), (10, 0, 0));

    // Written before the first lookup: the content's file-name index is built once per content folder.
    private void WritePackaged(int id, string text)
    {
        m_Bed.Add("Line/Line" + id + ".json", text);
    }

    private static void WriteCache(int id, string text)
    {
        // The parts are joined as plain strings, so both must bring their own separator. Unlike a
        // packaged file, a cached one has no .json extension.
        string folder = SystemConfig.CacheFolder + LineManager.CACHE_SUBFOLDER;
        Directory.CreateDirectory(folder);
        System.IO.File.WriteAllText(folder + "Line" + id, text);
    }

    /// <summary>
    /// Only lines marked as errors count, so an ordinary message with the same words does not.
    /// Tests compare with 1 to catch repeated reports too.
    /// </summary>
    private int Errors(string fragment) => m_Log.LogLines.Count(l => l.StartsWith("[Error]", StringComparison.Ordinal) && l.Contains(fragment, StringComparison.Ordinal));

    private bool Logged(string fragment) => m_Log.LogLines.Any(l => l.Contains(fragment, StringComparison.Ordinal));

    [Fact]
    public void Rotations_FaceAlongTheSegmentArrivingAtEachPoint()
    {
        var line = new LineManager.LineSingle(0, 2f, [new(0, 0, 0), new(0, 0, 1), new(1, 0, 1), new(1, 3, 1)]);
        var facing = line.GetRotates().ToArray().Select(r => Vector3.Transform(Vector3.UnitZ, r)).ToArray();

        // No segment arrives at point 0, so it takes the direction of the first segment. The
        // others face along the segment just travelled: z, x and then y.
        Vector3[] expected = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY];
        for (int i = 0; i < expected.Length; i++) Assert.True(Vector3.Distance(expected[i], facing[i]) < 1e-5f, $"rotation {i}: {facing[i]}");
        // Up stays up where the direction allows it.
        Assert.True(Vector3.Distance(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, line.GetRotates().Span[2])) < 1e-5f);
        // The segments are measured and add up to 5, while the total length stays at the 2 that
        // was passed in.
        Assert.Equal(new[] { 1f, 1f, 3f }, line.GetSegmentLengths().ToArray());
        Assert.Equal(2f, line.GetLength());

        var two = new LineManager.LineSingle(0, 1f, [new(0, 0, 0), new(3, 0, 4)]).GetRotates().ToArray();
        Assert.Equal(two[0], two[1]);
        // One point gives no direction and thus no rotations, and a zero direction gives identity.
        Assert.Empty(new LineManager.LineSingle(0, 1f, [new(1, 2, 3)]).GetRotates().ToArray());
        Assert.Equal(Quaternion.Identity, LineManager.LookRotation(Vector3.Zero));
    }

    [Fact]
    public void AGroupOfThreeLines_AnswersCountsPointsAndLengthsFromTheFile()
    {
        // The first line measures 20 units but states 42, which shows which of the two is
        // returned.
        WritePackaged(9, File(Line(42f, (0, 0, 0), (10, 0, 0), (10, 0, 10)), s_Straight, s_Straight));

        Assert.True(LineManager.LoadLineCount(9, out int count));
        Assert.Equal(3, count);
        Assert.True(LineManager.ExistLineGroup(9));
        Assert.True(LineManager.ExistLine(9, 2));
        // Three lines make 0 to 2 the valid indexes. An index outside that range, or id 0, is
        // answered with false.
        Assert.False(LineManager.ExistLine(9, 3));
        Assert.False(LineManager.ExistLine(9, -1));
        Assert.False(LineManager.ExistLine(0, 0));

        Assert.True(LineManager.LoadLinePoints(9, 0, out float length, out var points, out var rotates));
        // The file's length is used as written, not measured.
        Assert.Equal(42f, length);
        Assert.Equal(new Vector3[] { new(0, 0, 0), new(10, 0, 0), new(10, 0, 10) }, points.ToArray());
        Assert.Equal(3, rotates.Length);
        Assert.True(Logged("LineManager load resource line file( Line9.json ) finish."));
        Assert.Empty(m_Log.Failures);
    }

    /// <summary>
    /// The source of the message depends on how far the lookup gets. For index 5 the group is found
    /// and reports the failure itself; id 0, a negative index and an absent file are reported by
    /// the manager.
    /// </summary>
    [Theory]
    [InlineData(9, 5, "LineGroup( Line9 ) load line points failed: index=5")]
    [InlineData(0, 0, "LineManager load line points failed: id=0 index=0")]
    [InlineData(9, -1, "LineManager load line points failed: id=9 index=-1")]
    [InlineData(12, 0, "LineManager load line points failed: id=12 index=0")]
    public void LoadLinePoints_OfAMissingLine_LogsAndGivesLengthOneAndNothing(int id, int index, string error)
    {
        WritePackaged(9, File(s_Straight, s_Straight, s_Straight));

        Assert.False(LineManager.LoadLinePoints(id, index, out float length, out var points, out var rotates));

        // A failed load still sets its outputs: the length becomes 1, not 0, and both sequences
        // are empty.
        Assert.Equal(1f, length);
        Assert.True(points.IsEmpty);
        Assert.True(rotates.IsEmpty);
        Assert.Equal(1, Errors(error));
    }

    [Fact]
    public void AMissingGroup_IsLookedForOnEveryRequest_AndItsCountLogsAnError()
    {
        Assert.False(LineManager.LoadLineCount(12, out int count));
        Assert.Equal(0, count);
        Assert.Equal(1, Errors("LineManager load line count failed: id=12"));
        Assert.False(LineManager.ExistLine(12, 0));
        Assert.False(LineManager.ExistLineGroup(12));
    }

    /// <summary>
    /// The last value is -1 when the file is refused as a whole, and otherwise the number of lines
    /// before the first bad one. A good line after a bad one is not counted, so a bad first line
    /// leaves 0 in a group that still exists. The coordinate 1e39 is a valid JSON number but
    /// exceeds the float range of about 3.4e38, so it is not finite.
    /// </summary>
    public static TheoryData<string, string, int> BrokenFiles => new()
    {
        // file text, error fragment, lines left
        { "{ \"lines\": [ { \"totalLength\": 10, \"points\": [ { \"x\": 0,", "LineManager load line file( Line9.json ) failure: LineTable[ Line9 ] is not valid JSON", -1 },
        { "[ ]", "root is not an object whose first property is an array", -1 },
        { "{ \"lines\": 5 }", "root is not an object whose first property is an array", -1 },
        { "{ }", "root is not an object whose first property is an array", -1 },
        { "{ \"lines\": [ ] } trailing", "is not valid JSON", -1 },
        { File(s_Straight, Line(1f, (1, 2, 3)), s_Straight), "LineManager fill line Line9 data( 1 ) exception: System.FormatException: a line needs at least two points, it has 1", 1 },
        { File(s_Straight, "{ \"totalLength\": 5, \"points\": [ { \"x\": NaN, \"y\": 0, \"z\": 0 }, { \"x\": 1, \"y\": 0, \"z\": 0 } ] }"), "\"x\" is not a finite number", 1 },
        { File(s_Straight, "{ \"totalLength\": 5, \"points\": [ { \"x\": 0, \"y\": 1e39, \"z\": 0 }, { \"x\": 1, \"y\": 0, \"z\": 0 } ] }"), "\"y\" is not a finite number", 1 },
        { File(s_Straight, "{ \"totalLength\": 5, \"points\": [ { \"x\": 0, \"y\": 0 }, { \"x\": 1, \"y\": 0, \"z\": 0 } ] }"), "\"z\" is missing or not a number", 1 },
        { File(s_Straight, "{ \"totalLength\": \"5\", \"points\": [ ] }"), "\"totalLength\" is missing or not a number", 1 },
        { File(s_Straight, "{ \"totalLength\": Infinity, \"points\": [ ] }"), "\"totalLength\" is not a finite number", 1 },
        { File("{ \"points\": [ ] }", s_Straight), "data( 0 ) exception", 0 },
        { File(s_Straight, "[ 1, 2 ]"), "the line is not an object", 1 },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void ABrokenFileOrLine_IsLoggedAndRefused_NeverRaised(string text, string error, int linesLeft)
    {
        WritePackaged(9, text);

        bool exists = LineManager.LoadLineCount(9, out int count);

        Assert.Equal(1, Errors(error));
        // With 0 lines left the load still succeeds; only -1 means that there is no group.
        Assert.Equal(linesLeft >= 0, exists);
        Assert.Equal(Math.Max(linesLeft, 0), count);
    }

    [Fact]
    public void AFileThatFailed_IsNotReadAgainUntilItChanges()
    {
        WriteCache(9, "{ \"lines\": [");

        // Five requests produce one error, so the failure is remembered instead of being read and
        // logged again.
        for (int i = 0; i < 5; i++) Assert.False(LineManager.ExistLine(9, 0));
        Assert.Equal(1, Errors("LineManager load line file("));

        WriteCache(9, File(s_Straight));
        // Both writes can fall within one tick of the file system's clock, so the time is moved
        // forward to make the change certain to be seen.
        System.IO.File.SetLastWriteTimeUtc(SystemConfig.CacheFolder + LineManager.CACHE_SUBFOLDER + "Line9", DateTime.UtcNow.AddMinutes(1));
        Assert.True(LineManager.ExistLine(9, 0));
    }

    [Fact]
    public void AFileOrLineBeyondItsBound_IsRefusedWithAClearError()
    {
        // One point more than allowed, which is the smallest excess.
        var points = Enumerable.Range(0, LineManager.MaxLinePoints + 1).Select(i => ((float)i, 0f, 0f)).ToArray();
        WritePackaged(9, File(s_Straight, Line(LineManager.MaxLinePoints, points)));
        // The JSON itself is valid and short; the spaces after it push the file over the limit, so
        // only its size can be the reason for refusal.
        WriteCache(8, File(s_Straight) + new string(' ', LineManager.MaxLineFileLength));

        // Too many points cost only the line concerned, whereas an oversized file loses all its
        // lines.
        Assert.True(LineManager.ExistLine(9, 0));
        Assert.False(LineManager.ExistLine(9, 1));
        Assert.False(LineManager.ExistLine(8, 0));

        Assert.Equal(1, Errors("a line may have at most " + LineManager.MaxLinePoints + " points, it has " + (LineManager.MaxLinePoints + 1)));
        Assert.Equal(1, Errors("more than the " + LineManager.MaxLineFileLength + " a line file may be"));
    }

    [Fact]
    public void ALineThatFailed_MakesTheLaterLinesOfItsFileFailToo_SoIndexesNeverShift()
    {
        WritePackaged(9, File(s_Straight, Line(1f, (1, 2, 3)), s_Straight, s_Straight));

        Assert.True(LineManager.LoadLineCount(9, out int count));

        Assert.Equal(1, count);
        Assert.Equal(1, Errors("LineGroup( Line9 ) repeat to add line data: 2"));
        Assert.Equal(1, Errors("LineGroup( Line9 ) repeat to add line data: 3"));
    }

    [Fact]
    public void ACacheOverride_WinsOverThePackagedFile_UntilTheProcessRestarts()
    {
        WritePackaged(7, File(s_Straight));
        WriteCache(7, File(s_Straight, s_Straight));

        Assert.True(LineManager.LoadLineCount(7, out int count));
        // The two files hold different numbers of lines, so the count shows which one was read.
        Assert.Equal(2, count);
        Assert.True(Logged("LineManager load cache line file( " + SystemConfig.CacheFolder + "Line/Line7 ) finish."));

        WriteCache(7, File(s_Straight, s_Straight, s_Straight));
        Assert.True(LineManager.LoadLineCount(7, out count));
        // The file now holds three lines, but a group that loaded well is kept; only a failed one
        // is read again after a change.
        Assert.Equal(2, count);

        // An empty override is passed over.
        WritePackaged(8, File(s_Straight));
        WriteCache(8, "");
        Assert.True(LineManager.LoadLineCount(8, out count));
        Assert.Equal(1, count);
    }

    [Fact]
    public void Preload_ReadsOneListedFilePerFrame_PassesOverABrokenOne_AndFinishes()
    {
        WritePackaged(1, File(s_Straight));
        WritePackaged(2, "{ broken");
        WritePackaged(3, File(s_Straight, s_Straight));
        // The broken file stands in the middle, so the test shows that the preload continues past
        // it.
        m_Env.SetBuiltin("LineInfo.xml", "<root>\n<l>Line1.json</l>\n<l>Line2.json</l>\n<l>Line3.json</l>\n</root>\n");
        var host = new SceneObject("Lines").AddComponent<TaskHost>();
        var progress = new List<(long Frame, int Index, int Count)>();
        var finished = new List<long>();

        LineManager.Initialize(host, (i, n) => progress.Add((Time.FrameCount, i, n)), () => finished.Add(Time.FrameCount));
        long start = Time.FrameCount;
        // The first file is reported during Initialize itself, before any frame is stepped, and
        // the index counts from 1.
        Assert.Equal(new[] { (start, 1, 3) }, progress);
        for (int i = 0; i < 4; i++) m_Bed.Host.Host.Step();

        Assert.Equal(new[] { 1, 2, 3 }, progress.Select(p => p.Index));
        // Three reports on three different frames mean that no frame handles two files.
        Assert.Equal(3, progress.Select(p => p.Frame).Distinct().Count());
        Assert.Single(finished);
        // The finish callback comes on a later frame than the last report, not along with it.
        Assert.True(finished[0] > progress[^1].Frame);
        Assert.True(Logged("LineManager load line info file: Config/LineInfo"));
        Assert.True(Logged("LineManager load resource line file( Line3.json ) finish."));
        Assert.Equal(1, Errors("LineManager load line file( Line2.json ) failure"));
    }

    /// <summary>
    /// The cases are an empty list, no list at all, XML with an unclosed root, and a name supplied
    /// through a DTD entity. The last would name Line1.json if the entity were expanded, and the
    /// check for a loaded file rules that out.
    /// </summary>
    [Theory]
    [InlineData("<root/>")]
    [InlineData("")]
    [InlineData("<root><l>Line1.json</l>")]
    [InlineData("<!DOCTYPE root [ <!ENTITY e \"Line1.json\"> ]><root><l>&e;</l></root>")]
    public void AListWithNothingReadable_FinishesAtOnce_AndLinesStillLoadOnFirstUse(string list)
    {
        WritePackaged(1, File(s_Straight));
        // The empty string stands for a list that does not exist, not for one without text.
        if (list.Length == 0) m_Env.RemoveBuiltin("LineInfo.xml");
        else m_Env.SetBuiltin("LineInfo.xml", list);
        var progress = new List<(int, int)>();
        int finished = 0;

        LineManager.Initialize(new SceneObject("Lines").AddComponent<TaskHost>(), (i, n) => progress.Add((i, n)), () => finished++);

        // No frame is stepped here, so the single report of 1 of 1 and the finish must both happen
        // inside Initialize.
        Assert.Equal(new[] { (1, 1) }, progress);
        Assert.Equal(1, finished);
        Assert.False(Logged("load resource line file"));
        Assert.True(LineManager.ExistLine(1, 0));
    }

    [Fact]
    public void AListedNameThatIsNoFileName_IsRefused()
    {
        m_Env.SetBuiltin("LineInfo.xml", "<root><l>..</l></root>");

        // Both callbacks are optional, so null is accepted for each.
        LineManager.Initialize(new SceneObject("Lines").AddComponent<TaskHost>(), null, null);

        Assert.Equal(1, Errors("LineManager line file name is refused: .."));
    }
}
