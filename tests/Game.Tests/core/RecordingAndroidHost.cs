using Platform.Host;

namespace Game.Tests.core;

/// <summary>An available host that records each call by name; methods listed in <see cref="Failing"/> raise.</summary>
public sealed class RecordingAndroidHost : IAndroidHost
{
    public List<(string Method, object?[] Args)> Calls { get; } = new();

    public HashSet<string> Failing { get; } = new(StringComparer.Ordinal);

    public bool IsAvailable => true;

    public void Call(string method, params object?[] args)
    {
        Calls.Add((method, args));
        if (Failing.Contains(method)) throw new InvalidOperationException("host has no method " + method);
    }

    public string? CallString(string method, params object?[] args)
    {
        Call(method, args);
        return null;
    }
}
