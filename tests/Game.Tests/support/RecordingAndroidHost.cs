using Platform.Host;

namespace Game.Tests.support;

/// <summary>
/// An available host that records every call by name, answers text calls from <see cref="Answers"/>,
/// and raises for the methods listed in <see cref="Failing"/>.
/// </summary>
public sealed class RecordingAndroidHost : IAndroidHost
{
    public List<(string Method, object?[] Args)> Calls { get; } = new();

    public Dictionary<string, string> Answers { get; } = new(StringComparer.Ordinal);

    public HashSet<string> Failing { get; } = new(StringComparer.Ordinal);

    public bool IsAvailable => true;

    public IEnumerable<string> Methods => Calls.Select(c => c.Method);

    public void Call(string method, params object?[] args)
    {
        Calls.Add((method, args));
        if (Failing.Contains(method)) throw new InvalidOperationException("host has no method " + method);
    }

    public string? CallString(string method, params object?[] args)
    {
        Call(method, args);
        return Answers.GetValueOrDefault(method);
    }
}
