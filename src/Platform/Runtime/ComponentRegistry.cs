using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Platform.Runtime;

/// <summary>The closed table of component types a scene description may name; the program fills it at start.</summary>
public static class ComponentRegistry
{
    private static readonly Dictionary<string, Type> s_Types = new(StringComparer.Ordinal);
    private static readonly object s_Lock = new();

    /// <summary>How field values are read from scene and template files.</summary>
    public static JsonSerializer FieldSerializer { get; } = JsonSerializer.Create(new JsonSerializerSettings { Converters = { new SceneVectorConverter(), new SceneVector2Converter(), new SceneColor32Converter() } });

    public static void Register<T>(string name) where T : Component, new()
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (s_Lock)
        {
            if (s_Types.TryGetValue(name, out var existing) && existing != typeof(T))
                throw new InvalidOperationException($"Component name \"{name}\" is already registered for {existing.FullName}.");
            s_Types[name] = typeof(T);
        }
    }

    public static bool IsRegistered(string name)
    {
        lock (s_Lock) return s_Types.ContainsKey(name);
    }

    /// <summary>The component type registered under the name, or none.</summary>
    public static Type? Lookup(string name)
    {
        lock (s_Lock) return s_Types.TryGetValue(name, out var t) ? t : null;
    }

    /// <summary>The member a scene or template file sets under the key, or none when the type has no such scene field.</summary>
    public static MemberInfo? FindSceneField(Type type, string name) => FindField(type, name);

    /// <summary>The declared type of a field or property.</summary>
    public static Type MemberType(MemberInfo member) => member switch
    {
        FieldInfo f => f.FieldType,
        PropertyInfo p => p.PropertyType,
        _ => throw new ArgumentException("Not a field or property: " + member.Name, nameof(member)),
    };

    /// <summary>Writes one scene field of a component.</summary>
    public static void SetMember(Component component, MemberInfo member, object? value)
    {
        switch (member)
        {
            case FieldInfo f:
                f.SetValue(component, value);
                break;
            case PropertyInfo p:
                p.SetValue(component, value);
                break;
        }
    }

    /// <summary>Sets the members marked <see cref="SceneFieldAttribute"/> from a scene's field object; error text or none.</summary>
    internal static string? ApplyFields(Component component, JObject? fields)
    {
        if (fields == null) return null;
        var type = component.GetType();
        foreach (var property in fields.Properties())
        {
            var member = FindField(type, property.Name);
            if (member == null) return $"{type.Name} has no scene field \"{property.Name}\"";
            try
            {
                SetMember(component, member, property.Value.ToObject(MemberType(member), FieldSerializer));
            }
            catch (Exception e) when (e is ArgumentException or FormatException or InvalidCastException or OverflowException or Newtonsoft.Json.JsonException)
            {
                return $"{type.Name}.{property.Name}: {e.Message}";
            }
        }
        return null;
    }

    private static MemberInfo? FindField(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var m in t.GetMembers(flags))
            {
                if (m is not FieldInfo and not PropertyInfo) continue;
                if (m is PropertyInfo { CanWrite: false }) continue;
                var attr = m.GetCustomAttribute<SceneFieldAttribute>();
                if (attr != null && (attr.Name ?? m.Name) == name) return m;
            }
        }
        return null;
    }
}
