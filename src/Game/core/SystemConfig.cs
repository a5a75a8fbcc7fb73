namespace QKg;

/// <summary>Placeholder of the settings record: only the client version the HTTP headers need.</summary>
public static class SystemConfig
{
    // No version file is read here yet, so the version is unknown.
    public static string GetClientVersion() => "";
}
