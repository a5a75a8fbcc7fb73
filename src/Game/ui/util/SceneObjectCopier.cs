using System.Reflection;
using Platform.Runtime;

namespace QKg;

/// <summary>
/// Copies a scene-object tree as a template copy would be made: names, active flags, poses, layers, tags and every
/// component with its scene fields (what a template can set). The copy is built inactive and then given the
/// original's active flag, so its components wake once the whole tree exists, top down.
/// </summary>
internal static class SceneObjectCopier
{
    static SceneObjectCopier() => StaticResets.Join(typeof(SceneObjectCopier), static () =>
    {
        lock (s_Lock) s_Fields.Clear();
    });

    private static readonly Dictionary<Type, MemberInfo[]> s_Fields = new();
    private static readonly object s_Lock = new();

    public static SceneObject Copy(SceneObject original, Transform? parent)
    {
        var root = new SceneObject(original.Name);
        root.SetActive(false);
        if (parent != null) root.Transform.SetParent(parent, false);
        Fill(root, original);
        root.SetActive(original.ActiveSelf);
        return root;
    }

    private static void Fill(SceneObject copy, SceneObject original)
    {
        copy.Layer = original.Layer;
        copy.Tag = original.Tag;
        copy.Transform.LocalPosition = original.Transform.LocalPosition;
        copy.Transform.LocalRotation = original.Transform.LocalRotation;
        copy.Transform.LocalScale = original.Transform.LocalScale;
        foreach (var c in original.Components)
        {
            if (c.IsDestroyed) continue;
            // The copy is inactive, so the new component sleeps until its fields are in.
            var made = copy.AddComponent(c.GetType());
            foreach (var member in FieldsOf(c.GetType())) ComponentRegistry.SetMember(made, member, CopyValue(Read(member, c)));
            made.Enabled = c.Enabled;
        }
        foreach (var child in original.Transform.Children)
        {
            var childCopy = new SceneObject(child.SceneObject.Name);
            childCopy.SetActive(child.SceneObject.ActiveSelf);
            childCopy.Transform.SetParent(copy.Transform, false);
            Fill(childCopy, child.SceneObject);
        }
    }

    private static object? Read(MemberInfo member, Component c) => member switch
    {
        FieldInfo f => f.GetValue(c),
        PropertyInfo p => p.GetValue(c),
        _ => null,
    };

    // Arrays are the only mutable containers scene fields hold; each copy gets its own.
    private static object? CopyValue(object? value) => value is Array a ? a.Clone() : value;

    private static MemberInfo[] FieldsOf(Type type)
    {
        lock (s_Lock)
        {
            if (s_Fields.TryGetValue(type, out var known)) return known;
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            var list = new List<MemberInfo>();
            for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
            {
                foreach (var m in t.GetMembers(flags))
                {
                    if (m.GetCustomAttribute<SceneFieldAttribute>() == null) continue;
                    if (m is FieldInfo || m is PropertyInfo { CanRead: true, CanWrite: true }) list.Add(m);
                }
            }
            var fields = list.ToArray();
            s_Fields[type] = fields;
            return fields;
        }
    }
}
