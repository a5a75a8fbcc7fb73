using System.Text;

namespace QKg;

/// <summary>Placeholder until the file utilities land: only the readers the data tables use.</summary>
public static class FileUtils
{
    public static string LoadFile(string filename) =>
        File.Exists(filename) ? File.ReadAllText(filename, Encoding.UTF8) : "";

    // No asset system is wired yet, so no built-in resource or bundle asset exists.
    public static string LoadResource(string filename) => "";

    public static string LoadBundleText(string filename) => "";
}
