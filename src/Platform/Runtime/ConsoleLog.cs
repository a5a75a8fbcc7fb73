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

    public static void Log(object? message) => Emit(LogKind.Log, message?.ToString() ?? "", Environment.StackTrace);
    public static void Warning(object? message) => Emit(LogKind.Warning, message?.ToString() ?? "", Environment.StackTrace);
    public static void Error(object? message) => Emit(LogKind.Error, message?.ToString() ?? "", Environment.StackTrace);
    public static void Exception(Exception e) => Emit(LogKind.Exception, e.GetType().Name + ": " + e.Message, e.StackTrace ?? "");
    public static void Assert(bool condition, object? message = null)
    {
        if (!condition) Emit(LogKind.Assert, message?.ToString() ?? "Assertion failed", Environment.StackTrace);
    }

    private static void Emit(LogKind kind, string text, string stack)
    {
        if (!Enabled) return;
        Sink(kind, text);
        // Messages from other threads reach the callback on the main thread, in the next frame.
        if (MainThread.IsMainThread) MessageReceived?.Invoke(text, stack, kind);
        else MainThread.Post(() => MessageReceived?.Invoke(text, stack, kind));
    }
}
