namespace QKg;

/// <summary>Placeholder for the file utilities; replaced by the core file helpers.</summary>
public static class FileUtils
{
    public static string LoadFile(string filename) => File.Exists(filename) ? File.ReadAllText(filename) : "";
}
