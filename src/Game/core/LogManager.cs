/*
 * Puts a level tag before each message and hands it to ConsoleLog; the Format methods build the
 * text with string.Format and then call the plain method of their level.
 */
using Platform.Runtime;

namespace QKg;

/// <summary>The system's levelled logger. Minimal seam: the full writer and rules replace it.</summary>
public static class LogManager
{
    public static void Debug(object? message, bool showStack = true) => ConsoleLog.Log("[Debug]" + message);
    public static void Info(object? message, bool showStack = true) => ConsoleLog.Log("[Info]" + message);
    public static void Warning(object? message, bool showStack = true) => ConsoleLog.Warning("[Warning]" + message);
    public static void Error(object? message, bool showStack = true) => ConsoleLog.Error("[Error]" + message);
    /// <summary>
    /// Goes out through the same call as Error, so only the tag tells the two apart.
    /// </summary>
    public static void Critical(object? message, bool showStack = true) => ConsoleLog.Error("[Critical]" + message);
    public static void Except(Exception e, object? message = null) => ConsoleLog.Error("[Except]" + (message == null ? "" : message + "\n") + e.Message + e.StackTrace);

    /// <summary>
    /// Literal braces in the format must be doubled or string.Format raises; pass paths and other
    /// outside text as arguments, as FileUtils does, not inside the format.
    /// </summary>
    public static void FormatDebug(string format, params object?[] args) => Debug(string.Format(format, args));
    public static void FormatInfo(string format, params object?[] args) => Info(string.Format(format, args));
    public static void FormatWarning(string format, params object?[] args) => Warning(string.Format(format, args));
    public static void FormatError(string format, params object?[] args) => Error(string.Format(format, args));
    public static void FormatCritical(string format, params object?[] args) => Critical(string.Format(format, args));
    public static void FormatExcept(Exception e, string format, params object?[] args) => Except(e, string.Format(format, args));
}
