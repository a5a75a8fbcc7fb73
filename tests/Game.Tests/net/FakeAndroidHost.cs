using Platform.Host;

namespace QKg.Tests;

/// <summary>A host activity that records every call and answers text calls from a table.</summary>
internal sealed class FakeAndroidHost : IAndroidHost
{
    public List<(string Method, object?[] Args)> Calls { get; } = new();

    public Dictionary<string, string> Answers { get; } = new();

    public bool IsAvailable => true;

    public void Call(string method, params object?[] args) => Calls.Add((method, args));

    public string? CallString(string method, params object?[] args)
    {
        Calls.Add((method, args));
        return Answers.GetValueOrDefault(method);
    }

    public IEnumerable<string> Methods => Calls.Select(c => c.Method);
}
