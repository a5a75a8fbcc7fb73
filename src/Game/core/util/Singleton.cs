namespace QKg;

/// <summary>A lazily created process-wide instance of a plain class. Not guarded against two first calls at once.</summary>
public class Singleton<T> where T : new()
{
    private static T? ms_Singleton;

    public static T GetSingleton() => ms_Singleton ??= new T();
}
