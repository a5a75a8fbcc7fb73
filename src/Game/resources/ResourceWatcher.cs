using Platform.Runtime;

namespace QKg;

/// <summary>Debug recorder of watched asset paths, one text file per id; off unless switched on.</summary>
public sealed class ResourceWatcher : Singleton<ResourceWatcher>
{
    private bool m_Enable;
    private int m_CurID = -1;
    private int m_OldID = -1;
    private readonly List<string> m_WatchList = new();

    public bool Enable
    {
        get => m_Enable;
        set => m_Enable = value;
    }

    /// <summary>Writing an id prints the list of the previous one and starts an empty list.</summary>
    public int ID
    {
        get => m_CurID;
        set
        {
            m_OldID = m_CurID;
            Print(m_CurID);
            m_WatchList.Clear();
            m_CurID = value;
        }
    }

    public int OldID => m_OldID;

    public IReadOnlyList<string> WatchList => m_WatchList;

    public void Print(int id)
    {
        if (!m_Enable) return;
        string file = (Application.PersistentDataPath + "/Watcher/" + id.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".txt").Replace('\\', '/');
        XmlParser.SaveText(file, string.Concat(m_WatchList.Select(p => p + "\n")));
    }

    public void Watch(string? path)
    {
        if (path == null || !m_Enable) return;
        string trimmed = path.Trim();
        if (!m_WatchList.Contains(trimmed)) m_WatchList.Add(trimmed);
    }
}
