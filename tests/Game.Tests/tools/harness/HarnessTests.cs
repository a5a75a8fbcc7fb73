/*
 * Drives two script components through a booted host and judges them mainly by the console lines
 * they write. QKFishing.Test has finished its start-up run by the end of the first host step, so
 * later tests note the line count after Harness() and look only at what their own calls add.
 * PatchLoadTest depends on a patch file and a verify record on disk, and both have to be written
 * before the component runs. The host and the console are made before each test and released in
 * reverse order.
 */
using System.Security.Cryptography;
using Platform.Runtime;
using QKg;

namespace Game.Tests.tools.harness;

/// <summary>The script and runtime test harness and the cached-patch test.</summary>
public sealed class HarnessTests : IDisposable
{
    private readonly BootTestHost m_Host = new();
    private readonly CapturedConsole m_Console = new(logLines: true);

    public void Dispose()
    {
        m_Console.Dispose();
        m_Host.Dispose();
    }

    /// <summary>
    /// Keeps the lines that begin with the harness prefix and cuts it off, so expectations hold the
    /// bare text. The result is a snapshot: call it again to see later output.
    /// </summary>
    private List<string> Lines() => m_Console.Lines.Select(l => l.Text).Where(t => t.StartsWith(QKFishing.Test.PREFIX, StringComparison.Ordinal))
        .Select(t => t[QKFishing.Test.PREFIX.Length..]).ToList();

    /// <summary>
    /// One step is enough for the start-up run to end. A test that counts lines before this call
    /// would find the start-up output mixed into its own.
    /// </summary>
    private QKFishing.Test Harness()
    {
        var test = new SceneObject("Harness").AddComponent<QKFishing.Test>();
        m_Host.Host.Step();
        return test;
    }

    [Fact]
    public void The_start_runs_the_three_tests_in_order_and_the_events_handler_runs_once_and_stays_marked()
    {
        var test = Harness();
        var lines = Lines();
        // Only the first three and last four lines are compared, so the lines between them may
        // change in number without breaking the test.
        Assert.Equal(["==== Test Start ====", "---- TestLua ----", "---- TestEvents ----"], lines.Take(3));
        Assert.Equal(
        [
            "---- TestCC ----",
            "TestCC: YJ.Physics.Movers.Tests 4 checks, 0 failed",
            "TestCC: YJ.Physics.Move 3 checks, 0 failed",
            "==== Test End ====",
        ], lines.TakeLast(4));
        Assert.Empty(test.LastMotionFailures);
        // Single with a condition fails on no match as well as on two, which proves that the
        // handler ran exactly once.
        Assert.Single(lines, l => l == "Events handler: Events Test");
        Assert.Equal((1, true), test.LastEventsResult);
    }

    [Fact]
    public void A_failed_motion_comparison_is_counted_and_named()
    {
        var test = Harness();
        int start = Lines().Count;
        // The callback reports each comparison through tally. A pass is only counted, a failure is
        // also named, and a failure with an empty name takes its position counted from one, so the
        // third becomes "comparison 3".
        test.RunCheck("Broken", tally =>
        {
            tally(true, "first");
            tally(false, "TestFailed:Broken -> 2");
            tally(false, "");
        });
        Assert.Equal(["Broken: TestFailed:Broken -> 2", "Broken: comparison 3"], test.LastMotionFailures);
        // The summary line comes first and the failures follow in the order they were tallied.
        Assert.Equal(["TestCC: Broken 3 checks, 2 failed", "TestCC: Broken: TestFailed:Broken -> 2", "TestCC: Broken: comparison 3"],
            Lines().Skip(start));
    }

    [Fact]
    public void TestBT_runs_the_print_on_the_queue_s_first_tick_and_the_queue_empties()
    {
        var test = Harness();
        int start = Lines().Count;
        test.TestBT();
        // No host step lies between the call and this check, so the queue's first tick has to
        // happen inside TestBT itself.
        Assert.Equal(["TestBT: Print A", "TestBT: queue finished True"], Lines().Skip(start));
    }

    [Fact]
    public void TestConcorrent_reports_the_channel_sum_and_its_end_from_the_main_thread()
    {
        var test = Harness();
        int start = Lines().Count;
        test.TestConcorrent();
        var bound = System.Diagnostics.Stopwatch.StartNew();
        // The host must keep stepping while the channel works, because the result is reported from
        // the main thread. The bound of sixty seconds turns a hang into a failed assertion.
        while (!test.Concurrent.IsCompleted && bound.Elapsed < TimeSpan.FromSeconds(60))
        {
            m_Host.Host.Step();
            Thread.Sleep(5);
        }
        Assert.True(test.Concurrent.IsCompletedSuccessfully);
        var lines = Lines().Skip(start).ToList();
        Assert.Equal(2, lines.Count);
        // Only the text before the time is compared, since the measured time differs from run to
        // run.
        Assert.StartsWith("TestConcorrent: Channel.Test: s = 4950, time = ", lines[0]);
        Assert.Equal("TestConcorrent: the channel test is over", lines[1]);
    }

    [Fact]
    public void The_operations_print_their_results()
    {
        var test = Harness();
        int start = Lines().Count;
        test.TestContainerMap();
        test.TestMultiReturn();
        test.TestSendArray();
        test.LuaTest();
        // The calls write ten lines in a fixed order: three map pairs, one line for the multiple
        // return, four JSON texts and two from Lua. The Skip and Take numbers below rest on that
        // layout, so a new line in any of the four operations shifts them.
        var lines = Lines().Skip(start).ToList();
        Assert.Equal(["1, AD", "2, AD2", "3, AD4"], test.LastMapPairs);
        Assert.Equal(["1, AD", "2, AD2", "3, AD4", "2 1"], lines.Take(4));
        Assert.Equal(
        [
            "{\"ID\":1,\"Data\":{\"Name\":\"A\",\"Info\":\"B\"}}",
            "{\"ID\":1,\"Data\":[1,2,3,4,5]}",
            "{\"ID\":1,\"Data\":[5,2,0]}",
            "{\"ID\":1,\"Data\":[{\"Name\":\"A\",\"Info\":\"B\"},[5,2,0]]}",
        ], lines.Skip(4).Take(4));
        Assert.Equal(["hello world", "max:32"], lines.Skip(8));

        // The Lua environment may need further steps before it is released. The loop ends as soon
        // as luaenv is null and gives up after ten steps, so a leak fails at the next assertion.
        for (int i = 0; i < 10 && test.luaenv != null; i++) m_Host.Host.Step();
        Assert.Null(test.luaenv);
        Assert.Null(test.luaMax);
        Assert.Equal("Lua dispose!", Lines().Last());
    }

    [Fact]
    public void JsonTest_writes_two_records_of_two_points()
    {
        var test = Harness();
        string file = Path.Combine(m_Host.Env.Root, "bezier.json");
        QKFishing.Test.JsonTestFile = file;
        // The output path is static, so it is put back even when JsonTest throws; otherwise a
        // later test would write to this test's file.
        try { test.JsonTest(); }
        finally { QKFishing.Test.JsonTestFile = ""; }
        var json = Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(file));
        Assert.Equal([1, 2], json["bezierDatas"]!.Select(d => (int)d["id"]!));
        Assert.All(json["bezierDatas"]!, d => Assert.Equal(2, d["points"]!.Count()));
        Assert.Equal(2f, (float)json["bezierDatas"]![0]!["points"]![0]!["Z"]!);
    }

    private static string PatchFile => PatchLoadTest.PatchPath;

    /// <summary>
    /// Writes the record the integrity check compares with: two leading fields, then the SHA-256 of
    /// the given bytes in lowercase hex. It does not follow the patch file, so new file contents
    /// need a new call if they are to pass.
    /// </summary>
    private void Verify(byte[] patch) =>
        FileUtils.SaveFile(CodePatchManager.VerifyPath, "1,2," + Convert.ToHexString(SHA256.HashData(patch)).ToLowerInvariant());

    private List<string> PatchLines() => m_Console.Lines.Select(l => l.Text).Where(t => t.Contains("patch file(", StringComparison.Ordinal)).ToList();

    [Fact]
    public void Without_a_cached_patch_only_the_inexistence_line_is_written()
    {
        var test = new SceneObject("Patch").AddComponent<PatchLoadTest>();
        m_Host.Host.Step();
        Assert.Equal(["Test patch file( " + PatchFile + " ) inexistence!"], PatchLines());
        Assert.False(test.Applied);
    }

    [Fact]
    public void A_cached_patch_that_passes_its_check_goes_to_the_loader_and_one_that_fails_is_deleted()
    {
        byte[] patch = [1, 2, 3, 4];
        // The cache folder may not exist yet, and WriteAllBytes would throw without it.
        // CreateDirectory does nothing when the folder is already there.
        Directory.CreateDirectory(Path.GetDirectoryName(PatchFile)!);
        File.WriteAllBytes(PatchFile, patch);
        Verify(patch);
        var test = new SceneObject("Patch").AddComponent<PatchLoadTest>();
        m_Host.Host.Step();
        Assert.Equal(["Test load patch file( " + PatchFile + " ) begin", "Test load patch file( " + PatchFile + " ) end"], PatchLines());
        // The desktop's loader reports the patch as not applied.
        Assert.False(test.Applied);
        // A patch that passes its check stays on disk even though the loader did not apply it;
        // only a failed check deletes it.
        Assert.True(File.Exists(PatchFile));

        // The verify record still holds the hash of 1, 2, 3, 4, so these two bytes no longer match
        // it.
        File.WriteAllBytes(PatchFile, [9, 9]);
        test.Run();
        Assert.False(File.Exists(PatchFile));
        Assert.Contains(m_Console.Lines, l => l.Text.Contains("failed the integrity check", StringComparison.Ordinal));
    }
}
