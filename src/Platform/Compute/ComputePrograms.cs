namespace Platform.Compute;

/// <summary>
/// The compute programs a scene can name, by name: each is made once, on first request, and shared by everyone
/// who asks for it. Main thread only.
/// </summary>
public static class ComputePrograms
{
    private static readonly Dictionary<string, Func<ComputeProgram>> s_Factories = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, ComputeProgram> s_Programs = new(StringComparer.Ordinal);

    /// <summary>Makes the name available; registering a name again keeps the first factory.</summary>
    public static void Register(string name, Func<ComputeProgram> factory)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(factory);
        s_Factories.TryAdd(name, factory);
    }

    /// <summary>The shared program of that name, or null for an empty or unknown name.</summary>
    public static ComputeProgram? Find(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (s_Programs.TryGetValue(name, out var program)) return program;
        if (!s_Factories.TryGetValue(name, out var factory)) return null;
        program = factory();
        s_Programs.Add(name, program);
        return program;
    }

    /// <summary>Drops the shared programs (not the registrations), so the next request makes a fresh one.</summary>
    public static void ResetPrograms() => s_Programs.Clear();
}
