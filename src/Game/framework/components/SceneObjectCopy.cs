using System.Reflection;
using Platform.Runtime;

namespace YJ;

/// <summary>
/// A copy of a live scene-object tree, as a template copy is made: names, flags, local poses and each component's scene
/// fields. References between members of the tree point into the copy; references outside it are kept. Listeners added
/// at run time are not scene fields and are not copied.
/// </summary>
internal static class SceneObjectCopy
{
    private const BindingFlags Members = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public static SceneObject Copy(SceneObject original, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(original);
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var root = new SceneObject(original.Name);
        // Built inactive, so no component wakes before its siblings and children exist.
        root.SetActive(false);
        if (parent != null) root.Transform.SetParent(parent, false);
        var pending = new List<(Component From, Component To)>();
        Fill(original, root, map, pending);
        foreach (var (from, to) in pending) CopyFields(from, to, map);
        root.SetActive(original.ActiveSelf);
        return root;
    }

    private static void Fill(SceneObject from, SceneObject to, Dictionary<object, object> map, List<(Component, Component)> pending)
    {
        map[from] = to;
        map[from.Transform] = to.Transform;
        to.Layer = from.Layer;
        to.Tag = from.Tag;
        to.Transform.LocalPosition = from.Transform.LocalPosition;
        to.Transform.LocalRotation = from.Transform.LocalRotation;
        to.Transform.LocalScale = from.Transform.LocalScale;
        foreach (var component in from.Components)
        {
            if (component.IsDestroyed) continue;
            var copy = to.AddComponent(component.GetType());
            map[component] = copy;
            pending.Add((component, copy));
        }
        foreach (var child in from.Transform.Children)
        {
            if (child.SceneObject.IsDestroyed) continue;
            var childCopy = new SceneObject(child.SceneObject.Name);
            childCopy.SetActive(child.SceneObject.ActiveSelf);
            childCopy.Transform.SetParent(to.Transform, false);
            Fill(child.SceneObject, childCopy, map, pending);
        }
    }

    private static void CopyFields(Component from, Component to, Dictionary<object, object> map)
    {
        for (var t = from.GetType(); t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var member in t.GetMembers(Members))
            {
                if (member.GetCustomAttribute<SceneFieldAttribute>() == null) continue;
                switch (member)
                {
                    case FieldInfo f when !f.IsInitOnly:
                        f.SetValue(to, Remap(f.GetValue(from), map));
                        break;
                    case PropertyInfo { CanRead: true, CanWrite: true } p when p.GetIndexParameters().Length == 0:
                        p.SetValue(to, Remap(p.GetValue(from), map));
                        break;
                }
            }
        }
    }

    // Lists and arrays are copied, so the copy's rows change on their own, with their members remapped too.
    private static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case Array array:
                var arrayCopy = (Array)array.Clone();
                for (int i = 0; i < arrayCopy.Length; i++) arrayCopy.SetValue(Remap(arrayCopy.GetValue(i), map), i);
                return arrayCopy;
            case System.Collections.IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var listCopy = (System.Collections.IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list) listCopy.Add(Remap(item, map));
                return listCopy;
            default:
                return map.TryGetValue(value, out var copy) ? copy : value;
        }
    }
}
