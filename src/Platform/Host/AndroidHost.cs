using System.Collections.Concurrent;
using Platform.Runtime;

namespace Platform.Host;

/// <summary>The current host and its callbacks into the program by method name, with one text argument.</summary>
public static class AndroidHost
{
    private static readonly ConcurrentDictionary<string, Action<string>> s_Callbacks = new(StringComparer.Ordinal);

    /// <summary>The host in use; the desktop one unless a platform build or a test sets another.</summary>
    public static IAndroidHost Current { get; set; } = new DesktopHost();

    /// <summary>Binds the handler the host reaches when it calls back <paramref name="method"/>; replaces any earlier one.</summary>
    public static void RegisterCallback(string method, Action<string> handler)
    {
        ArgumentException.ThrowIfNullOrEmpty(method);
        ArgumentNullException.ThrowIfNull(handler);
        s_Callbacks[method] = handler;
    }

    public static void UnregisterCallback(string method) => s_Callbacks.TryRemove(method, out _);

    /// <summary>Called by the host (from any thread): runs the bound handler on the main thread. False when nothing is bound.</summary>
    public static bool SendMessage(string method, string argument)
    {
        if (!s_Callbacks.TryGetValue(method, out var handler))
        {
            ConsoleLog.Warning($"Android host callback has no receiver: {method}");
            return false;
        }
        if (MainThread.IsMainThread) handler(argument ?? "");
        else MainThread.Post(() => handler(argument ?? ""));
        return true;
    }

    /// <summary>Drops every binding (tests and shutdown).</summary>
    public static void ClearCallbacks() => s_Callbacks.Clear();
}
