using Platform.Runtime;

namespace Platform.Assets;

/// <summary>
/// A template: a tree of named objects with registered components, read from a ".template" file. Each instance is a
/// new scene-object tree with new instance ids; the template itself never lives in a scene.
/// </summary>
public sealed class Template : Asset
{
    internal Template(string name, TemplateObject root) : base(name) => Root = root;

    public TemplateObject Root { get; }

    /// <summary>
    /// A new copy of the tree, under <paramref name="parent"/> (local pose as in the template) or at the scene root.
    /// The components come alive once the whole tree is built, top down, when the root's active flag is set.
    /// None, with an error, when the template has been unloaded. <paramref name="active"/> replaces the root's own flag.
    /// </summary>
    public SceneObject? Instantiate(Transform? parent = null, bool? active = null)
    {
        if (IsUnloaded)
        {
            ConsoleLog.Error($"Template \"{Path}\" was unloaded; no copy made.");
            return null;
        }
        var root = new SceneObject(Root.Name);
        // Built inactive, so no component wakes before its siblings and children exist.
        root.SetActive(false);
        if (parent != null) root.Transform.SetParent(parent, false);
        Fill(root, Root);
        root.SetActive(active ?? Root.Active);
        return root;
    }

    private static void Fill(SceneObject obj, TemplateObject model)
    {
        obj.Layer = model.Layer;
        obj.Tag = model.Tag;
        obj.Transform.LocalPosition = model.Position;
        obj.Transform.LocalRotation = model.Rotation;
        obj.Transform.LocalScale = model.Scale;
        foreach (var c in model.Components) c.AddTo(obj);
        foreach (var childModel in model.Children)
        {
            var child = new SceneObject(childModel.Name);
            child.SetActive(childModel.Active);
            child.Transform.SetParent(obj.Transform, false);
            Fill(child, childModel);
        }
    }
}
