namespace Platform.Tests.Assets;

/// <summary>A content folder of its own for one test; removed on dispose.</summary>
public sealed class TempContent : IDisposable
{
    public string Root { get; } = Directory.CreateTempSubdirectory("assets-").FullName;

    public void Write(string relative, string text)
    {
        string file = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    public void Dispose() => Directory.Delete(Root, true);
}
