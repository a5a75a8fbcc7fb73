using System.Numerics;
using Platform.Runtime;

namespace QKg;

/// <summary>Child lookup, re-parenting, clearing and upward component search in the scene hierarchy. Main thread only.</summary>
public static class NodeUtils
{
    /// <summary>Puts <paramref name="child"/> under <paramref name="parent"/> with a reset local placement and the parent's layer.</summary>
    public static void AddChild(SceneObject? parent, SceneObject? child)
    {
        if (parent == null || child == null) return;
        var node = child.Transform;
        node.SetParent(parent.Transform, false);
        node.LocalPosition = Vector3.Zero;
        node.LocalRotation = Quaternion.Identity;
        node.LocalScale = Vector3.One;
        // Only the child's own layer: its descendants keep theirs.
        child.Layer = parent.Layer;
    }

    /// <summary>A child by name, or by a '/'-separated path of names, below <paramref name="parent"/>.</summary>
    public static SceneObject? FindChild(SceneObject? parent, string? name) =>
        parent == null ? null : Lookup(parent.Transform, name)?.SceneObject;

    /// <summary>As <see cref="FindChild"/>; when that finds nothing, the same search below each child in turn, depth first.</summary>
    public static SceneObject? FindFirstChild(Transform? parent, string? name) => FindFirstChildTransform(parent, name)?.SceneObject;

    public static Transform? FindFirstChildTransform(Transform? parent, string? name)
    {
        if (parent == null || string.IsNullOrEmpty(name)) return null;
        var found = Lookup(parent, name);
        if (found != null) return found;
        foreach (var child in parent.Children)
        {
            found = FindFirstChildTransform(child, name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Detaches every child now and destroys it at the end of the frame.</summary>
    public static void DestroyChildren(Transform? parent)
    {
        if (parent == null) return;
        foreach (var child in parent.Children.ToArray())
        {
            child.SetParent(null);
            SceneObject.Destroy(child.SceneObject);
        }
    }

    /// <summary>From <paramref name="child"/> itself upward, the first object carrying a <typeparamref name="T"/>.</summary>
    public static bool FindParentComponent<T>(Transform? child, out T? component, out SceneObject? parent) where T : class
    {
        for (var node = child; node != null; node = node.Parent)
        {
            var found = node.SceneObject.GetComponent<T>();
            if (found == null) continue;
            component = found;
            parent = node.SceneObject;
            return true;
        }
        component = null;
        parent = null;
        return false;
    }

    private static Transform? Lookup(Transform parent, string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        var found = parent.Find(name);
        // A path of separators only names the parent itself, which is not below it.
        return found == parent ? null : found;
    }
}
