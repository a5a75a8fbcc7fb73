using QKg;

namespace YJ;

/// <summary>A plain object created on first use and kept for the whole run. Main thread only; no lock.</summary>
public class Singleton<T> where T : class, new()
{
    // Tests put the instance back to "not yet created" through the reset registry; the program never does.
    static Singleton() => StaticResets.Join(typeof(Singleton<T>), static () => Instance = null);

    public static T? Instance;

    public static T kInstance => Instance ??= new T();
}
