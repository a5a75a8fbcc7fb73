/*
 * Holds a scene's name, loaded flag and root objects, which AddRoot keeps free of duplicates.
 */
namespace Platform.Runtime;

/// <summary>A loaded scene: a name and its root objects.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> m_Roots = new();

    internal Scene(string name) => Name = name;

    public string Name { get; }
    public bool IsLoaded { get; internal set; } = true;
    public int RootCount => m_Roots.Count;
    /// <summary>
    /// A snapshot, so roots may come and go while a caller walks it; Roots is the live list.
    /// </summary>
    public IReadOnlyList<SceneObject> GetRootObjects() => m_Roots.ToArray();
    internal List<SceneObject> Roots => m_Roots;

    internal void AddRoot(SceneObject obj)
    {
        if (!m_Roots.Contains(obj)) m_Roots.Add(obj);
    }

    internal void RemoveRoot(SceneObject obj) => m_Roots.Remove(obj);

    public override string ToString() => Name;
}
