namespace QKg;

/// <summary>Version-file names of the update flow.</summary>
public static class VersionComparer
{
    public static string GetClientVersionFilename() => "ClientVersion" + ".txt";
}
