using Platform.Runtime;

namespace YJ;

/// <summary>
/// The framework's one channel for diagnostics: errors and warnings reach the console (and so the log file);
/// assertions, prints and message boxes are hooks that change nothing.
/// </summary>
public static class Debug
{
    public const string Prefix = "== YJ ==";

    public static void Assert(bool v) { }

    public static void Assert(bool v, string msg) { }

    public static void Print(object? v) { }

    public static void MessageBox(object? v) { }

    /// <summary>Builds the cut-off line and discards it; a developer build may show it.</summary>
    public static void PrintCutOff(object? v)
    {
        if (v == null) return;
        _ = "========= " + v + " ===========";
    }

    public static void Error(object? v) => ConsoleLog.Error(Prefix + v);

    public static void Warning(object? v) => ConsoleLog.Warning(Prefix + v);

    public static void Popup(object? v) => Warning(v);
}
