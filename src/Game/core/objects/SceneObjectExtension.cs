using Platform.Runtime;

namespace QKg;

/// <summary>Scene-object helpers: copy-suffix trimming, direct children, search by tag, component types, ancestors. Main thread only.</summary>
public static class SceneObjectExtension
{
    private const string CloneSuffix = "(Clone)";

    /// <summary>Cuts the name at its last "(Clone)".</summary>
    public static void TrimCloneNameSuffix(this SceneObject? sceneObject)
    {
        if (sceneObject == null) return;
        int at = sceneObject.Name.LastIndexOf(CloneSuffix, StringComparison.Ordinal);
        if (at >= 0) sceneObject.Name = sceneObject.Name[..at];
    }

    /// <summary>The direct children, in order.</summary>
    public static List<SceneObject> GetAllChildren(this SceneObject? sceneObject) =>
        sceneObject == null ? new() : sceneObject.Transform.Children.Select(c => c.SceneObject).ToList();

    public static List<Transform> GetAllChildren(this Transform? transform) => transform == null ? new() : transform.Children.ToList();

    /// <summary>Adds to <paramref name="destSceneObject"/> one new component of each type the source carries; no values are copied.</summary>
    public static void CopyComponents(this SceneObject? srcSceneObject, SceneObject? destSceneObject)
    {
        if (srcSceneObject == null || destSceneObject == null) return;
        var types = new List<Type>();
        foreach (var component in srcSceneObject.Components)
        {
            if (component.IsDestroyed || types.Contains(component.GetType())) continue;
            types.Add(component.GetType());
        }
        foreach (var type in types) destSceneObject.AddComponent(type);
    }

    /// <summary>Appends every descendant with the tag, a child's own descendants before the child.</summary>
    public static void FindSceneObjectsWithTag(this SceneObject? sceneObject, string tag, List<SceneObject> result)
    {
        ArgumentNullException.ThrowIfNull(result);
        if (sceneObject == null) return;
        var found = new List<Transform>();
        sceneObject.Transform.FindTransformsWithTag(tag, found);
        foreach (var t in found) result.Add(t.SceneObject);
    }

    public static void FindTransformsWithTag(this Transform? transform, string tag, List<Transform> result)
    {
        ArgumentNullException.ThrowIfNull(result);
        if (transform == null) return;
        foreach (var child in transform.Children)
        {
            child.FindTransformsWithTag(tag, result);
            if (child.SceneObject.Tag == tag) result.Add(child);
        }
    }

    /// <summary>The <paramref name="parentLevel"/>-th ancestor carrying a <typeparamref name="T"/>, looking at most <paramref name="searchDepth"/> − 1 levels up.</summary>
    public static T? GetComponentInParent<T>(this Component? component, int parentLevel, int searchDepth) where T : class
    {
        if (component == null) return null;
        for (var node = component.Transform; searchDepth - 1 > 0; searchDepth--)
        {
            node = node.Parent;
            if (node == null) return null;
            var found = node.SceneObject.GetComponent<T>();
            if (found != null)
            {
                if (parentLevel == 1) return found;
                parentLevel--;
            }
        }
        return null;
    }
}
