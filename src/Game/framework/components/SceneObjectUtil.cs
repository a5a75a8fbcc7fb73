using Platform.Runtime;

namespace YJ;

/// <summary>Numbered rows of copies of a template object ("Item1", "Item2", ...).</summary>
public static class SceneObjectUtil
{
    /// <summary>
    /// The row go, prefix2 .. prefix<paramref name="iCount"/> under go's parent: present siblings are taken as they are,
    /// missing ones are copies of go (local values kept). Higher-numbered siblings are left alone.
    /// </summary>
    public static SceneObject[] Array(SceneObject go, int iCount)
    {
        ArgumentNullException.ThrowIfNull(go);
        Debug.Assert(Strings.GetIndex(go.Name) == 1, "SceneObjectUtil:Array -> the template's name must end in 1: " + go.Name);
        var parent = go.Transform.Parent;
        if (iCount < 1 || parent == null)
        {
            Debug.Assert(false, "SceneObjectUtil:Array -> needs a count of at least 1 and a template with a parent: " + go.Name);
            return iCount < 1 ? [] : [go];
        }
        string prefix = Strings.GetPrefix(go.Name);
        var row = new SceneObject[iCount];
        row[0] = go;
        for (int i = 2; i <= iCount; i++)
        {
            string name = prefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var found = FindChild(parent, name);
            if (found == null)
            {
                found = SceneObjectCopy.Copy(go, parent);
                found.Name = name;
            }
            row[i - 1] = found;
        }
        return row;
    }

    private static SceneObject? FindChild(Transform parent, string name)
    {
        foreach (var child in parent.Children)
            if (!child.SceneObject.IsDestroyed && string.Equals(child.SceneObject.Name, name, StringComparison.Ordinal)) return child.SceneObject;
        return null;
    }
}
