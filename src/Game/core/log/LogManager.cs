/*
 * Filters log messages by a level mask, mirrors them to the console and hands timestamped lines to
 * a LogWriter. Debug, Info and Warning run through WriteCallerLine, Error and Critical through
 * WriteStackLine, while Except builds its own line; these paths test the mask first and end in
 * Write. Warnings, errors and exceptions raised on the console itself arrive through
 * ProcessExceptionCallback and join the same path. The mask and the writer are static state shared
 * by all callers, and the first use of the class opens the log file.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Platform.Runtime;

namespace QKg;

/// <summary>The system's one levelled logger: level mask, console mirror, console hook and hide modes.</summary>
public static class LogManager
{
    /// <summary>
    /// One bit per level, so several levels combine into one mask and Accepts can test a level with
    /// a single AND.
    /// </summary>
    [Flags]
    public enum LogLevel
    {
        NONE = 0,
        DEBUG = 1,
        INFO = 2,
        WARNING = 4,
        ERROR = 8,
        EXCEPT = 16,
        CRITICAL = 32,
    }

    /// <summary>
    /// 63 is 1+2+4+8+16+32, every level bit set. A new level would need its bit added here and in
    /// the numeric masks of the LevelHide methods.
    /// </summary>
    private const LogLevel AllLevels = (LogLevel)63;
    private const bool mc_ShowStack = true;
    private const string TimeFormat = "yyyy-MM-dd HH:mm:ss";

    /// <summary>
    /// Volatile, so a mask changed on one thread is seen by loggers on others without a lock.
    /// </summary>
    private static volatile LogLevel currentLogLevels = AllLevels;
    private static LogWriter? ms_LogWriter;

    static LogManager()
    {
        // The writer is the process's log file and the line observer belongs to whoever set it; both stay.
        StaticResets.Join(typeof(LogManager), LevelShowAll);
        ms_LogWriter = new LogWriter();
        // Subscribed after the writer exists, so a console error raised while the log file is
        // being opened does not come back through this handler.
        ConsoleLog.MessageReceived += ProcessExceptionCallback;
    }

    /// <summary>The mask of accepted levels.</summary>
    public static LogLevel CurrentLogLevels => currentLogLevels;

    /// <summary>The writer in use.</summary>
    public static LogWriter? Writer => ms_LogWriter;

    public static void Debug(object? message, bool showStack = mc_ShowStack) => WriteCallerLine(LogLevel.DEBUG, "[Debug]", message, showStack, ConsoleLog.Log);

    public static void Info(object? message, bool showStack = mc_ShowStack) => WriteCallerLine(LogLevel.INFO, "[Info]", message, showStack, ConsoleLog.Log);

    public static void Warning(object? message, bool showStack = mc_ShowStack) => WriteCallerLine(LogLevel.WARNING, "[Warning]", message, showStack, ConsoleLog.Warning);

    public static void Error(object? message, bool showStack = mc_ShowStack) => WriteStackLine(LogLevel.ERROR, "[Error]", message, showStack);

    public static void Critical(object? message, bool showStack = mc_ShowStack) => WriteStackLine(LogLevel.CRITICAL, "[Critical]", message, showStack);

    /// <summary>
    /// A null exception throws even when EXCEPT is hidden, because the check precedes the mask.
    /// ExceptionEcho.Decide governs only the console copy; the file line is written either way.
    /// Only the outer exception's message and stack are recorded, not its inner exceptions.
    /// </summary>
    public static void Except(Exception e, object? message = null)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (!Accepts(LogLevel.EXCEPT)) return;
        if (ConsoleLog.Enabled && ExceptionEcho.Decide()) ConsoleLog.Exception(e);
        string head = message == null ? "" : ToText(message) + "\n";
        Write("[Except]" + head + e.Message + e.StackTrace);
    }

    /// <summary>
    /// The text is filled in before the level is tested, so a hidden level still pays for
    /// formatting and a malformed format string still throws. Literal braces must be doubled, even
    /// with no arguments.
    /// </summary>
    public static void FormatDebug(string format, params object?[] args) => Debug(Fill(format, args), true);
    public static void FormatInfo(string format, params object?[] args) => Info(Fill(format, args), true);
    public static void FormatWarning(string format, params object?[] args) => Warning(Fill(format, args), true);
    public static void FormatError(string format, params object?[] args) => Error(Fill(format, args), true);
    public static void FormatCritical(string format, params object?[] args) => Critical(Fill(format, args), true);
    public static void FormatExcept(Exception e, string format, params object?[] args) => Except(e, Fill(format, args));

    /// <summary>
    /// The Lua variants up to Warning leave out the caller name, while LuaError and LuaCritical
    /// keep the stack frames.
    /// </summary>
    public static void LuaDebug(string format, params object?[]? args) => Debug("[Lua]" + LuaText(format, args), false);
    public static void LuaInfo(string format, params object?[]? args) => Info("[Lua]" + LuaText(format, args), false);
    public static void LuaWarning(string format, params object?[]? args) => Warning("[Lua]" + LuaText(format, args), false);
    public static void LuaError(string format, params object?[]? args) => Error("[Lua]" + LuaText(format, args), true);
    public static void LuaCritical(string format, params object?[]? args) => Critical("[Lua]" + LuaText(format, args), true);

    public static void LevelShowAll() => currentLogLevels = AllLevels;
    /// <summary>
    /// Each hide mask also drops the levels below it: 62 clears DEBUG (63-1), 60 also INFO, 56 also
    /// WARNING, and 48 keeps only EXCEPT (16) and CRITICAL (32).
    /// </summary>
    public static void LevelHideDebug() => currentLogLevels = (LogLevel)62;
    public static void LevelHideInfo() => currentLogLevels = (LogLevel)60;
    public static void LevelHideWarning() => currentLogLevels = (LogLevel)56;
    public static void LevelHideError() => currentLogLevels = (LogLevel)48;

    public static void ShowConsoleLogger() => ConsoleLog.Enabled = true;
    public static void HideConsoleLogger() => ConsoleLog.Enabled = false;

    /// <summary>
    /// None matches no case, so it leaves both the mask and the console switch as they were rather
    /// than showing everything again. Only the Debug mode turns the console on.
    /// </summary>
    public static void HideLog(LogHideMode mode)
    {
        switch (mode)
        {
            case LogHideMode.Debug:
                LevelHideDebug();
                ShowConsoleLogger();
                break;
            case LogHideMode.Info:
                LevelHideInfo();
                HideConsoleLogger();
                break;
            case LogHideMode.Warning:
                LevelHideWarning();
                HideConsoleLogger();
                break;
            case LogHideMode.Error:
                LevelHideError();
                HideConsoleLogger();
                break;
        }
    }

    /// <summary>
    /// Null or unrecognised text converts to None and therefore changes nothing.
    /// </summary>
    public static void HideLog(string? mode) => HideLog(ConvertHideMode(mode));

    public static string ConvertHideMode(LogHideMode mode) => mode switch
    {
        LogHideMode.Debug => "hideDebug",
        LogHideMode.Info => "hideInfo",
        LogHideMode.Warning => "hideWarning",
        LogHideMode.Error => "hideError",
        _ => "none",
    };

    /// <summary>
    /// Ignores case and surrounding blanks, so it reads back what the other overload writes:
    /// "hideInfo" is lowered to "hideinfo" and gives Info.
    /// </summary>
    public static LogHideMode ConvertHideMode(string? mode) => (mode ?? "").Trim().ToLowerInvariant() switch
    {
        "hidedebug" => LogHideMode.Debug,
        "hideinfo" => LogHideMode.Info,
        "hidewarning" => LogHideMode.Warning,
        "hideerror" => LogHideMode.Error,
        _ => LogHideMode.None,
    };

    /// <summary>Closes the log file; queued lines are written first, later ones are dropped.</summary>
    public static void Release() => ms_LogWriter?.Release();

    public static void UploadLogFile() => Release();

    /// <summary>Test hook: a fresh writer, all levels and the console on.</summary>
    internal static void ResetForTests(LogWriter writer)
    {
        ms_LogWriter = writer;
        currentLogLevels = AllLevels;
        ConsoleLog.Enabled = true;
    }

    // Debug, Info and Warning name their caller before the text.
    private static void WriteCallerLine(LogLevel level, string tag, object? message, bool showStack, Action<object?> console)
    {
        // Tested before the text is built, so a hidden level costs no ToString call and no stack
        // walk.
        if (!Accepts(level)) return;
        string text = ToText(message);
        // The console gets the bare text; tag and caller go only to the file, as in
        // "[Info]Shop.Open(): ready".
        if (ConsoleLog.Enabled) console(text);
        Write(tag + (showStack ? GetStackInfo() : "") + text);
    }

    // Error and Critical add the calling frames after the text.
    private static void WriteStackLine(LogLevel level, string tag, object? message, bool showStack)
    {
        if (!Accepts(level)) return;
        string text = ToText(message);
        if (ConsoleLog.Enabled) ConsoleLog.Error(text);
        Write(tag + text + "\n" + (showStack ? GetStacksInfo() : ""));
    }

    /// <summary>
    /// Ordinary console messages fall to the default case and are not recorded. Accepted ones go
    /// straight to Write, without being echoed to the console they came from, under tags such as
    /// "[Sys_ERROR]".
    /// </summary>
    private static void ProcessExceptionCallback(string message, string stackTrace, LogKind type)
    {
        LogLevel level;
        switch (type)
        {
            case LogKind.Error: level = LogLevel.ERROR; break;
            case LogKind.Warning: level = LogLevel.WARNING; break;
            case LogKind.Exception: level = LogLevel.EXCEPT; break;
            default: return;
        }
        if (!Accepts(level)) return;
        Write("[Sys_" + level + "]" + message + "\n" + stackTrace);
    }

    private static bool Accepts(LogLevel level) => (currentLogLevels & level) != 0;

    /// <summary>Sees every accepted line text (without its time) as it is handed to the writer; for tests.</summary>
    internal static Action<string>? LineObserver;

    /// <summary>
    /// The time is taken here, when the message is logged, not when the writer's queue reaches the
    /// disk.
    /// </summary>
    private static void Write(string lineText)
    {
        LineObserver?.Invoke(lineText);
        // Null only while the writer itself is being created (its folder lookup may log).
        ms_LogWriter?.WriteLog(DateTime.Now.ToString(TimeFormat, CultureInfo.InvariantCulture) + lineText);
    }

    /// <summary>
    /// Formattable values use the invariant culture, so 1.5 is logged with a point whatever the
    /// machine's locale.
    /// </summary>
    private static string ToText(object? message) => message switch
    {
        null => "",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => message.ToString() ?? "",
    };

    private static string Fill(string format, object?[] args) => string.Format(CultureInfo.InvariantCulture, format, args);

    /// <summary>
    /// Null arguments mean the text is used verbatim, braces included; an empty array still goes
    /// through Fill.
    /// </summary>
    private static string LuaText(string format, object?[]? args) => args == null ? format : Fill(format, args);

    /// <summary>
    /// Compares the simple type name only, so frames of any class called LogManager count as logger
    /// frames, whatever its namespace.
    /// </summary>
    private static bool IgnoreInfo(StackFrame frame) => frame.GetMethod()?.DeclaringType?.Name == nameof(LogManager);

    private static string GetStackInfo()
    {
        var frames = new StackTrace(1, false).GetFrames();
        if (frames.Length == 0) return "";
        // Falls back to the outermost frame if every frame belongs to the logger; otherwise the
        // loop picks the nearest frame outside it, which is the caller.
        StackFrame chosen = frames[^1];
        foreach (var frame in frames)
        {
            if (IgnoreInfo(frame)) continue;
            chosen = frame;
            break;
        }
        var method = chosen.GetMethod();
        return string.Format(CultureInfo.InvariantCulture, "{0}.{1}(): ", method?.DeclaringType?.Name, method?.Name);
    }

    private static string GetStacksInfo()
    {
        // Passing true asks for file names and line numbers, which appear where debug symbols are
        // available.
        var frames = new StackTrace(1, true).GetFrames();
        var sb = new StringBuilder();
        // Skip the entry point itself by position, then any further logger frame by name.
        for (int i = 1; i < frames.Length; i++)
        {
            var frame = frames[i];
            if (IgnoreInfo(frame)) continue;
            sb.Append(frame.GetMethod()?.DeclaringType?.Name).Append('.').Append(frame.ToString().TrimEnd('\r', '\n')).Append('\n');
        }
        return sb.ToString();
    }
}
