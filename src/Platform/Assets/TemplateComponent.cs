using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Platform.Runtime;

namespace Platform.Assets;

/// <summary>One component of a template object: a registered type and its checked field values.</summary>
public sealed class TemplateComponent
{
    private readonly (MemberInfo Member, JToken? Value, Asset? Asset, Asset?[]? Assets)[] m_Fields;

    private TemplateComponent(string typeName, Type type, (MemberInfo, JToken?, Asset?, Asset?[]?)[] fields)
    {
        TypeName = typeName;
        Type = type;
        m_Fields = fields;
    }

    /// <summary>The name the component type is registered under.</summary>
    public string TypeName { get; }
    public Type Type { get; }

    /// <summary>Field names in file order.</summary>
    public IEnumerable<string> FieldNames => m_Fields.Select(f => f.Member.GetCustomAttribute<SceneFieldAttribute>()?.Name ?? f.Member.Name);

    /// <summary>The asset a field refers to by path, or none when the field holds a plain value.</summary>
    public Asset? AssetField(string name) => m_Fields.FirstOrDefault(f => FieldName(f.Member) == name).Asset;

    /// <summary>The plain JSON value of a field, or none.</summary>
    public JToken? ValueField(string name) => m_Fields.FirstOrDefault(f => FieldName(f.Member) == name).Value?.DeepClone();

    /// <summary>
    /// A new component of the type on <paramref name="obj"/>, with the fields set. It is attached before the fields are
    /// set, as setters may look at their object; the template builds its tree inactive, so nothing wakes before that.
    /// </summary>
    public Component AddTo(SceneObject obj)
    {
        var component = obj.AddComponent(Type);
        // Each copy converts the values anew, so no two copies share a list or an array.
        foreach (var (member, value, asset, assets) in m_Fields)
        {
            var memberType = ComponentRegistry.MemberType(member);
            object? converted = asset;
            if (assets != null)
            {
                var array = Array.CreateInstance(memberType.GetElementType()!, assets.Length);
                for (int i = 0; i < assets.Length; i++) array.SetValue(assets[i], i);
                converted = array;
            }
            ComponentRegistry.SetMember(component, member, converted ?? value!.ToObject(memberType, ComponentRegistry.FieldSerializer));
        }
        return component;
    }

    private static string FieldName(MemberInfo m) => m.GetCustomAttribute<SceneFieldAttribute>()?.Name ?? m.Name;

    /// <summary>Checks a component entry against the registry: the type must be registered and every field must exist and convert.</summary>
    internal static TemplateComponent Parse(JToken token, string where, AssetResolver resolve)
    {
        if (token is not JObject obj) throw new FormatException(where + " is not an object");
        AssetJson.OnlyKeys(obj, where, "type", "fields");
        string typeName = AssetJson.String(obj, "type", where) ?? throw new FormatException(where + " has no type");
        var type = ComponentRegistry.Lookup(typeName) ?? throw new FormatException($"{where} names the unregistered component \"{typeName}\"");
        if (type.IsAbstract || type.GetConstructor(Type.EmptyTypes) == null)
            throw new FormatException($"{where}: \"{typeName}\" cannot be created");
        var fields = new List<(MemberInfo, JToken?, Asset?, Asset?[]?)>();
        if (obj["fields"] is { } f)
        {
            if (f is not JObject fo) throw new FormatException(where + ".fields is not an object");
            foreach (var p in fo.Properties())
            {
                string at = where + ".fields." + p.Name;
                var member = ComponentRegistry.FindSceneField(type, p.Name) ?? throw new FormatException($"{at}: {type.Name} has no scene field \"{p.Name}\"");
                var memberType = ComponentRegistry.MemberType(member);
                if (typeof(Asset).IsAssignableFrom(memberType))
                {
                    if (p.Value.Type == JTokenType.Null) { fields.Add((member, p.Value, null, null)); continue; }
                    if (p.Value.Type != JTokenType.String) throw new FormatException(at + " is not an asset path");
                    fields.Add((member, null, resolve((string)p.Value!, memberType, at), null));
                    continue;
                }
                if (memberType.IsArray && typeof(Asset).IsAssignableFrom(memberType.GetElementType()))
                {
                    fields.Add((member, null, null, AssetArray(p.Value, memberType.GetElementType()!, at, resolve)));
                    continue;
                }
                try { _ = p.Value.ToObject(memberType, ComponentRegistry.FieldSerializer); }
                catch (Exception e) when (e is JsonException or ArgumentException or FormatException or InvalidCastException or OverflowException)
                {
                    throw new FormatException($"{at}: {e.Message}");
                }
                fields.Add((member, p.Value.DeepClone(), null, null));
            }
        }
        return new TemplateComponent(typeName, type, fields.ToArray());
    }

    // A list of asset paths (null for an empty slot) as an array of the field's element type.
    private static Asset?[] AssetArray(JToken value, Type element, string at, AssetResolver resolve)
    {
        if (value is not JArray items) throw new FormatException(at + " is not a list of asset paths");
        var assets = new Asset?[items.Count];
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Type == JTokenType.Null) continue;
            if (item.Type != JTokenType.String) throw new FormatException($"{at}[{i}] is not an asset path");
            assets[i] = resolve((string)item!, element, $"{at}[{i}]");
        }
        return assets;
    }
}
