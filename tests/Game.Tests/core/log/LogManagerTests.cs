/*
 * Checks the log's entry format, level mask, console hook and file writer by reading back what was
 * written. LogText gives the raw file text, while Entries gives the lines without their time
 * stamp. Console messages can add a [Sys_...] line of their own to the log, so tests that need
 * only the direct entry switch ConsoleLog.Enabled off. The level mask and the console switch are
 * static, so a test that depends on them sets them first.
 */
using System.Text.RegularExpressions;
using Platform.Runtime;
using QKg;

namespace Game.Tests.core.log;

public sealed class LogManagerTests : IDisposable
{
    private readonly CoreTestEnvironment m_Env = new();

    public void Dispose() => m_Env.Dispose();

    [Fact]
    public void Info_without_stack_is_time_then_tag_then_text_with_no_blank()
    {
        ConsoleLog.Enabled = false;
        LogManager.Info("x", false);
        string text = m_Env.LogText();
        Assert.Matches(new Regex(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\[Info\]x\n$"), text);
    }

    [Fact]
    public void Info_with_stack_names_the_calling_type_and_method()
    {
        LogManager.Info("hello");
        // With a stack wanted, an info entry carries only the caller's type and method before the
        // text, not a full listing.
        Assert.Contains("[Info]LogManagerTests.Info_with_stack_names_the_calling_type_and_method(): hello", m_Env.Entries());
    }

    [Fact]
    public void Formatted_info_names_its_caller_not_the_logger()
    {
        LogManager.FormatInfo("a={0} b={1}", 1.5, "z");
        // The formatting entry point must not be taken for the caller, although it stands between
        // the test and the writing code.
        Assert.Contains("[Info]LogManagerTests.Formatted_info_names_its_caller_not_the_logger(): a=1.5 b=z", m_Env.Entries());
    }

    [Fact]
    public void Error_without_stack_ends_with_an_empty_line()
    {
        ConsoleLog.Enabled = false;
        LogManager.Error("x", false);
        // An error entry has a second line break even without a stack, so an empty line closes it.
        Assert.Matches(new Regex(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\[Error\]x\n\n$"), m_Env.LogText());
    }

    [Fact]
    public void Error_stack_listing_starts_at_the_caller_of_the_entry_point()
    {
        ConsoleLog.Enabled = false;
        LogManager.FormatError("boom {0}", 7);
        string[] lines = m_Env.LogText().Split('\n');
        Assert.EndsWith("[Error]boom 7", lines[0]);
        Assert.StartsWith("LogManagerTests.", lines[1]);
        Assert.Contains("Error_stack_listing_starts_at_the_caller_of_the_entry_point", lines[1]);
        Assert.DoesNotContain(lines, l => l.StartsWith("LogManager.", StringComparison.Ordinal));
    }

    [Fact]
    public void Except_writes_message_then_exception_text()
    {
        ConsoleLog.Enabled = false;
        var e = Thrown("bad thing");
        LogManager.Except(e);
        LogManager.Except(e, "context");
        string text = m_Env.LogText();
        Assert.Contains("[Except]bad thing" + e.StackTrace, text);
        // The context gets a line of its own, while the stack trace follows the exception message
        // with no break.
        Assert.Contains("[Except]context\nbad thing" + e.StackTrace, text);
    }

    [Fact]
    public void Lua_entries_format_only_with_an_argument_list()
    {
        // With null the text is written as it stands, braces included; with 3 the placeholder is
        // filled.
        LogManager.LuaInfo("v={0}", null);
        LogManager.LuaInfo("v={0}", 3);
        var entries = m_Env.Entries();
        Assert.Contains("[Info][Lua]v={0}", entries);
        Assert.Contains("[Info][Lua]v=3", entries);
    }

    [Fact]
    public void Malformed_format_reaches_the_caller_and_writes_nothing()
    {
        // One argument has only index 0, so {1} fails. Formatting comes before writing, which is
        // why the log stays empty.
        Assert.Throws<FormatException>(() => LogManager.FormatInfo("{1}", 1));
        Assert.Empty(m_Env.LogText());
    }

    /// <summary>
    /// The mask has six bits, 63 being all of them. Each stricter mode clears one more from the
    /// bottom: 62 lacks 1, 60 lacks 1 and 2, 56 also 4, 48 also 8. From Info on, the console is
    /// switched off too.
    /// </summary>
    [Theory]
    [InlineData(LogHideMode.None, 63, true)]
    [InlineData(LogHideMode.Debug, 62, true)]
    [InlineData(LogHideMode.Info, 60, false)]
    [InlineData(LogHideMode.Warning, 56, false)]
    [InlineData(LogHideMode.Error, 48, false)]
    public void Hide_modes_set_mask_and_console(LogHideMode mode, int mask, bool consoleOn)
    {
        // Both settings are opened first because mode None changes neither, so its row would
        // otherwise show whatever stood before.
        LogManager.LevelShowAll();
        ConsoleLog.Enabled = true;
        LogManager.HideLog(mode);
        Assert.Equal(mask, (int)LogManager.CurrentLogLevels);
        Assert.Equal(consoleOn, ConsoleLog.Enabled);
    }

    [Fact]
    public void Hide_mode_none_keeps_a_narrowed_mask_and_a_closed_console()
    {
        LogManager.LevelHideWarning();
        ConsoleLog.Enabled = false;
        LogManager.HideLog(LogHideMode.None);
        // Still 56 from LevelHideWarning: None means leave as it is, not show everything.
        Assert.Equal(56, (int)LogManager.CurrentLogLevels);
        Assert.False(ConsoleLog.Enabled);
    }

    [Fact]
    public void Hide_mode_error_writes_only_critical_and_except()
    {
        LogManager.HideLog("hideError");
        LogManager.Debug("d");
        LogManager.Info("i");
        LogManager.Warning("w");
        LogManager.Error("e");
        LogManager.Critical("c", false);
        LogManager.Except(Thrown("x"));
        // Cuts each entry before its first closing bracket, so only the level name with its
        // opening bracket is compared.
        var tags = m_Env.Entries().Select(l => l[..l.IndexOf(']')]).ToList();
        Assert.Equal(new[] { "[Critical", "[Except" }, tags);
    }

    /// <summary>
    /// Only blanks at the ends are removed. A blank or hyphen inside makes the text unknown, and
    /// unknown, empty and null texts all give None.
    /// </summary>
    [Theory]
    [InlineData(" HideWarning ", LogHideMode.Warning)]
    [InlineData("HIDEWARNING", LogHideMode.Warning)]
    [InlineData("hide-warning", LogHideMode.None)]
    [InlineData("hide warning", LogHideMode.None)]
    [InlineData("", LogHideMode.None)]
    [InlineData(null, LogHideMode.None)]
    public void Hide_mode_texts_are_trimmed_and_case_blind(string? text, LogHideMode expected)
    {
        Assert.Equal(expected, LogManager.ConvertHideMode(text));
    }

    /// <summary>
    /// A value outside the enum, such as 9, is written as none instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(LogHideMode.Debug, "hideDebug")]
    [InlineData(LogHideMode.Error, "hideError")]
    [InlineData((LogHideMode)9, "none")]
    public void Hide_mode_text_form(LogHideMode mode, string text) => Assert.Equal(text, LogManager.ConvertHideMode(mode));

    [Fact]
    public void Main_thread_error_gives_console_hook_line_first()
    {
        LogManager.Error("e1", false);
        // On the main thread the error also goes to the console, whose hook logs it as Sys_ERROR
        // before the direct entry is written.
        var entries = m_Env.Entries();
        Assert.Equal(2, entries.Count);
        Assert.Equal("[Sys_ERROR]e1", entries[0]);
        Assert.Equal("[Error]e1", entries[1]);
    }

    [Fact]
    public void Critical_hook_line_needs_the_error_bit()
    {
        // With the error level hidden, the hook line is left out, but the critical entry itself is
        // still written.
        LogManager.LevelHideError();
        LogManager.Critical("c", false);
        Assert.Equal(new[] { "[Critical]c" }, m_Env.Entries());
    }

    [Fact]
    public void Worker_thread_warning_gives_no_hook_line()
    {
        var worker = new Thread(() => LogManager.Warning("w", false));
        worker.Start();
        // Waits for the worker, so its entry has been handed over before the log is read.
        worker.Join();
        Assert.Equal(new[] { "[Warning]w" }, m_Env.Entries());
    }

    [Fact]
    public void Release_writes_every_queued_line_and_then_drops_later_ones()
    {
        ConsoleLog.Enabled = false;
        Parallel.For(0, 2000, i => LogManager.Info("line " + i, false));
        // Release must return only after the queue is on disk, since the file is read right away
        // and has to hold all 2000 lines.
        LogManager.Release();
        string text = File.ReadAllText(m_Env.Writer.LogFile);
        Assert.Equal(2000, text.Split('\n').Count(l => l.Contains("[Info]line ")));

        ConsoleLog.Enabled = true;
        LogManager.Info("after", false);
        // The file no longer changes after Release, but the console still receives the text.
        Assert.Equal(text, File.ReadAllText(m_Env.Writer.LogFile));
        Assert.Contains(m_Env.ConsoleOutput, o => o.Text == "after");
    }

    [Fact]
    public void Lines_from_one_thread_keep_their_order()
    {
        ConsoleLog.Enabled = false;
        for (int i = 0; i < 500; i++) LogManager.Info(i, false);
        var numbers = m_Env.Entries().Select(l => int.Parse(l["[Info]".Length..])).ToList();
        Assert.Equal(Enumerable.Range(0, 500), numbers);
    }

    [Fact]
    public void Writer_names_the_file_by_its_creation_minute()
    {
        string folder = Path.Combine(m_Env.Root, "w") + "/";
        // The 59 seconds are cut off, not rounded up: 03:04:59 gives 0304.
        var writer = new LogWriter(folder, new DateTime(2024, 1, 2, 3, 4, 59));
        writer.Release();
        Assert.Equal(folder + "log_20240102_0304.txt", writer.LogFile);
        Assert.True(File.Exists(writer.LogFile));
    }

    [Fact]
    public void Default_writer_lies_in_the_log_folder_of_the_application_folder()
    {
        var writer = new LogWriter();
        writer.Release();
        Assert.StartsWith(SystemConfig.ApplicationFolder + "Log/log_", writer.LogFile);
    }

    [Fact]
    public void Writer_that_cannot_open_reports_to_console_and_drops_lines()
    {
        // A plain file stands where the writer needs a folder, so opening fails. WriteLog and
        // Release must still return without throwing.
        string blocker = Path.Combine(m_Env.Root, "blocker");
        File.WriteAllText(blocker, "");
        var writer = new LogWriter(blocker + "/", DateTime.Now);
        writer.WriteLog("x");
        writer.Release();
        Assert.Contains(m_Env.ConsoleOutput, o => o.Kind == LogKind.Error);
    }

    /// <summary>
    /// An exception has a stack trace only once it has been thrown, and the tests compare that
    /// text.
    /// </summary>
    private static Exception Thrown(string message)
    {
        try { throw new InvalidOperationException(message); }
        catch (InvalidOperationException e) { return e; }
    }
}
