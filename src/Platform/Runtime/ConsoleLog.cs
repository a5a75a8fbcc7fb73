namespace Platform.Runtime;

/// <summary>The platform console: a switchable log with a message callback raised on the main thread.</summary>
public static class ConsoleLog
{
    /// <summary>Raised on the main thread for each message while the console is on: text, stack text, kind.</summary>
    public static event Action<string, string, LogKind>? MessageReceived;

    /// <summary>While false, messages are neither shown nor passed to <see cref="MessageReceived"/>.</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>Where shown messages go; standard error by default, replaceable by hosts and tests.</summary>
    public static Action<LogKind, string> Sink { get; set; } = (kind, text) => Console.Error.WriteLine($"[{kind}] {text}");

    // The stack text is costly (kilobytes per line), so it is taken only for a message that reaches the callback:
    // now on the main thread when someone listens, always from another thread (a listener may join before the post runs).
    private static bool StackWanted => !MainThread.IsMainThread || MessageReceived != null;

    public static void Log(object? message)
    {
        if (Enabled) Emit(LogKind.Log, message?.ToString() ?? "", StackWanted ? Environment.StackTrace : "");
    }

    public static void Warning(object? message)
    {
        if (Enabled) Emit(LogKind.Warning, message?.ToString() ?? "", StackWanted ? Environment.StackTrace : "");
    }

    public static void Error(object? message)
    {
        if (Enabled) Emit(LogKind.Error, message?.ToString() ?? "", StackWanted ? Environment.StackTrace : "");
    }

    public static void Exception(Exception e)
    {
        if (Enabled) Emit(LogKind.Exception, e.GetType().Name + ": " + e.Message, e.StackTrace ?? "");
    }

    public static void Assert(bool condition, object? message = null)
    {
        if (!condition && Enabled) Emit(LogKind.Assert, message?.ToString() ?? "Assertion failed", StackWanted ? Environment.StackTrace : "");
    }

    private static void Emit(LogKind kind, string text, string stack)
    {
        Sink(kind, text);
        // Messages from other threads reach the callback on the main thread, in the next frame.
        if (MainThread.IsMainThread) MessageReceived?.Invoke(text, stack, kind);
        else MainThread.Post(() => MessageReceived?.Invoke(text, stack, kind));
    }
}
