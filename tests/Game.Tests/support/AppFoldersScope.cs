using Platform.Runtime;

namespace Game.Tests.support;

/// <summary>The application's data and persistent folders pointed at folders of one test, put back on dispose.</summary>
public sealed class AppFoldersScope : IDisposable
{
    private readonly string m_OldContent = Application.ContentPath;
    private readonly string m_OldPersistent = Application.PersistentDataPath;

    public AppFoldersScope(string root)
    {
        Data = Path.Combine(root, "appdata");
        Persistent = Path.Combine(root, "persistent-data");
        Directory.CreateDirectory(Data);
        Directory.CreateDirectory(Persistent);
        Application.ContentPath = Data;
        Application.PersistentDataPath = Persistent;
    }

    public string Data { get; }
    public string Persistent { get; }

    /// <summary>Writes a UTF-8 file under the folder, making its parents.</summary>
    public static string Write(string folder, string relative, string text)
    {
        string file = Path.Combine(folder, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
        return file;
    }

    public void Dispose()
    {
        Application.ContentPath = m_OldContent;
        Application.PersistentDataPath = m_OldPersistent;
    }
}
