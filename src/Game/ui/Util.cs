using System.Text;

namespace QKg;

/// <summary>Whole-file text helpers of the interface layer.</summary>
public static class Util
{
    public static void FileText(string path, string text) => FileUtils.SaveFile(path, text);

    public static string GetFileText(string path) => File.Exists(path) ? File.ReadAllText(path, Encoding.UTF8) : "";
}
