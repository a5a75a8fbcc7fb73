using System.Collections;

namespace QKg;

/// <summary>The start-up preload of a list of data files: the list's names read from XML, then one file loaded per frame.</summary>
public static class FileListPreload
{
    /// <summary>Appends the text of each child of the list's root, in order; an empty or unreadable list adds nothing.</summary>
    public static void FillFileNames(string? xml, List<string> files)
    {
        if (string.IsNullOrEmpty(xml)) return;
        // The secure loader refuses DTDs and external entities.
        var root = XmlParser.LoadXmlBySecurity(xml);
        if (root == null) return;
        foreach (var child in root.Elements()) files.Add(child.Value);
    }

    /// <summary>
    /// Loads the listed files one per step (each yield waits for the next frame) with progress(i, count), then empties
    /// the list and calls finished. An empty list reports progress(1, 1) and finishes at once.
    /// </summary>
    public static IEnumerator LoadOnePerFrame(List<string> files, Action<string> load, Action<int, int>? progress, Action? finished)
    {
        var names = files.ToArray();
        int count = names.Length;
        if (count == 0)
        {
            progress?.Invoke(1, 1);
            finished?.Invoke();
            yield break;
        }
        for (int i = 0; i < count; i++)
        {
            load(names[i]);
            progress?.Invoke(i + 1, count);
            yield return null;
        }
        files.Clear();
        finished?.Invoke();
    }
}
