namespace Platform.Host;

/// <summary>The Android host activity: methods called by name with text, number and bool arguments.</summary>
public interface IAndroidHost
{
    /// <summary>False where no host activity exists (the desktop); calls then do nothing and report so.</summary>
    bool IsAvailable { get; }

    void Call(string method, params object?[] args);

    /// <summary>A call with one text result; null when the host has no answer.</summary>
    string? CallString(string method, params object?[] args);
}
