using Platform.Runtime;

namespace YJ;

/// <summary>
/// Fluent handle of one scene object and every object below it, found by object or by name (the first in depth-first
/// order, parent before children, wins a shared name). The maps are rebuilt only when a lookup misses, so objects added
/// later are found and destroyed ones linger until then.
/// </summary>
public partial class Controller
{
    public readonly SceneObject sceneObject;
    private OrderedDictionary<SceneObject, Controller> m_kCMap = new();
    private readonly Dictionary<string, Controller> m_kCNameMap = new(StringComparer.Ordinal);
    private object? m_Param;

    public Controller(SceneObject kGO)
    {
        Debug.Assert(kGO != null, "Controller -> no scene object");
        sceneObject = kGO ?? throw new ArgumentNullException(nameof(kGO));
        Refresh();
    }

    /// <summary>The controller of the object, or of a descendant, of this name; nothing when absent after one rebuild.</summary>
    public Controller? C(string kName)
    {
        ArgumentNullException.ThrowIfNull(kName);
        if (m_kCNameMap.TryGetValue(kName, out var c)) return c;
        Refresh();
        return m_kCNameMap.GetValueOrDefault(kName);
    }

    public Controller? C(SceneObject kGO)
    {
        ArgumentNullException.ThrowIfNull(kGO);
        if (m_kCMap.TryGetValue(kGO, out var c)) return c;
        Refresh();
        return m_kCMap.TryGetValue(kGO, out c) ? c : null;
    }

    public Controller C() => this;

    /// <summary>The controller of the direct child at <paramref name="iIndex"/> (from 0); nothing outside the children.</summary>
    public Controller? Child(int iIndex)
    {
        var t = sceneObject.Transform;
        return iIndex >= 0 && iIndex < t.ChildCount ? C(t.GetChild(iIndex).SceneObject) : null;
    }

    public int childCount => sceneObject.Transform.ChildCount;

    /// <summary>Each direct child, counted again at every step so a callback may add children.</summary>
    public void ForEach(Action<Controller> fn)
    {
        ArgumentNullException.ThrowIfNull(fn);
        for (int i = 0; i < childCount; i++)
        {
            var child = Child(i);
            if (child != null) fn(child);
        }
    }

    public int Index() => Strings.GetIndex(sceneObject.Name);

    public string Prefix() => Strings.GetPrefix(sceneObject.Name);

    public Controller SetActive(bool bVal)
    {
        sceneObject.SetActive(bVal);
        return this;
    }

    public Controller Param(object? o)
    {
        m_Param = o;
        return this;
    }

    public object? Param() => m_Param;

    /// <summary>The slot as T: nothing when empty, a conversion error when it holds something else.</summary>
    public T? Param<T>() => m_Param == null ? default : (T)m_Param;

    public T? Component<T>() where T : class => sceneObject.GetComponent<T>();

    public void DoComponent<T>(Action<T> fn) where T : class
    {
        ArgumentNullException.ThrowIfNull(fn);
        var c = Component<T>();
        if (c != null) fn(c);
    }

    public T MustComponent<T>() where T : Platform.Runtime.Component, new() => sceneObject.GetComponent<T>() ?? sceneObject.AddComponent<T>();

    public void MustDoComponent<T>(Action<T> fn) where T : Platform.Runtime.Component, new()
    {
        ArgumentNullException.ThrowIfNull(fn);
        fn(MustComponent<T>());
    }

    /// <summary>
    /// The descendant <paramref name="child"/> as the first of a numbered row of <paramref name="iCount"/> objects, the
    /// missing ones copied from it; every member takes the first one's local scale.
    /// </summary>
    public Controller[] Array(string child, int iCount)
    {
        var first = C(child);
        if (first == null)
        {
            Debug.Assert(false, "Controller:Array -> no child " + child + " below " + sceneObject.Name);
            return [];
        }
        var row = SceneObjectUtil.Array(first.sceneObject, iCount);
        Refresh();
        var result = new Controller[row.Length];
        var scale = row.Length > 0 ? row[0].Transform.LocalScale : default;
        for (int i = 0; i < row.Length; i++)
        {
            result[i] = C(row[i])!;
            row[i].Transform.LocalScale = scale;
        }
        return result;
    }

    /// <summary>Shows the controllers whose index is at most <paramref name="iActive"/> (all by default), hides the rest, and calls <paramref name="fnActive"/> with each shown one.</summary>
    public static void ForArray(Controller[] cs, Action<Controller>? fnActive, int? iActive = null)
    {
        ArgumentNullException.ThrowIfNull(cs);
        int limit = iActive ?? cs.Length;
        foreach (var c in cs)
        {
            bool active = c.Index() <= limit;
            c.SetActive(active);
            if (active) fnActive?.Invoke(c);
        }
    }

    // Reuses the controllers of children already known, so handles given out stay the ones lookups return.
    private void Refresh()
    {
        var old = m_kCMap;
        var map = new OrderedDictionary<SceneObject, Controller> { [sceneObject] = this };
        foreach (var child in sceneObject.Transform.Children)
        {
            var obj = child.SceneObject;
            if (obj.IsDestroyed) continue;
            Controller c;
            if (old.TryGetValue(obj, out var known))
            {
                known.Refresh();
                c = known;
            }
            else
            {
                c = new Controller(obj);
            }
            map[obj] = c;
            foreach (var (o, oc) in c.m_kCMap)
                map.TryAdd(o, oc);
        }
        m_kCMap = map;
        m_kCNameMap.Clear();
        foreach (var (o, c) in map)
            m_kCNameMap.TryAdd(o.Name, c);
    }
}
