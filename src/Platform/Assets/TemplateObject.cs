/*
 * Parse turns a JSON entry into an object and calls itself for the children, so a subtree is
 * complete before its parent is created. An entry with a "template" key goes to ParsePlaced
 * instead, which resolves the other template and builds a new root over that template's components
 * and children. Malformed entries end in a FormatException whose text starts from the where
 * argument, the entry's place in the file.
 */
using System.Numerics;
using Newtonsoft.Json.Linq;

namespace Platform.Assets;

/// <summary>One named object of a template with its pose, components and children; read-only once parsed.</summary>
public sealed class TemplateObject
{
    private TemplateObject(string name) => Name = name;

    public string Name { get; private init; }
    public bool Active { get; private init; } = true;
    public int Layer { get; private init; }
    public string Tag { get; private init; } = "Untagged";
    public Vector3 Position { get; private init; }
    public Quaternion Rotation { get; private init; } = Quaternion.Identity;
    public Vector3 Scale { get; private init; } = Vector3.One;
    public IReadOnlyList<TemplateComponent> Components { get; private init; } = [];
    /// <summary>
    /// For a placed template this is the very list of the source's root, as is Components, so
    /// changing either would change both templates.
    /// </summary>
    public IReadOnlyList<TemplateObject> Children { get; private init; } = [];

    /// <summary>The template this object's subtree was taken from, when the file placed another template here.</summary>
    public Template? Source { get; private init; }

    internal static TemplateObject Parse(JToken token, string where, AssetResolver resolve)
    {
        if (token is not JObject obj) throw new FormatException(where + " is not an object");
        // Decided before the keys are checked, because the two forms allow different ones. The key
        // counts as present even when its value is a JSON null; only a missing key gives null
        // here.
        if (obj["template"] != null) return ParsePlaced(obj, where, resolve);
        AssetJson.OnlyKeys(obj, where, "name", "active", "layer", "tag", "position", "rotation", "scale", "components", "children");
        string name = AssetJson.String(obj, "name", where) ?? throw new FormatException(where + " has no name");
        var components = new List<TemplateComponent>();
        // The place named in messages starts again at each object, for example object "Lamp"
        // component[0], so it names the nearest object and not the whole path from the root.
        foreach (var (item, i) in Items(obj, "components", where))
            components.Add(TemplateComponent.Parse(item, $"object \"{name}\" component[{i}]", resolve));
        var children = new List<TemplateObject>();
        foreach (var (item, i) in Items(obj, "children", where))
            children.Add(Parse(item, $"object \"{name}\" child[{i}]", resolve));
        return new TemplateObject(name)
        {
            Active = AssetJson.Bool(obj, "active", where, true),
            Layer = AssetJson.Int(obj, "layer", where, 0, 0, 31),
            Tag = AssetJson.String(obj, "tag", where) ?? "Untagged",
            Position = AssetJson.Vector(obj, "position", where) ?? Vector3.Zero,
            Rotation = AssetJson.Vector(obj, "rotation", where) is { } r ? Runtime.Transform.FromEulerDegrees(r) : Quaternion.Identity,
            Scale = AssetJson.Vector(obj, "scale", where) ?? Vector3.One,
            Components = components,
            Children = children,
        };
    }

    // Another template placed here: its tree, with the name, active flag and pose this entry gives.
    private static TemplateObject ParsePlaced(JObject obj, string where, AssetResolver resolve)
    {
        // Layer, tag, components and children are not accepted here; they come from the placed
        // template's root.
        AssetJson.OnlyKeys(obj, where, "template", "name", "active", "position", "rotation", "scale");
        string path = AssetJson.String(obj, "template", where) ?? throw new FormatException(where + ".template is not a path");
        // The resolver is told the wanted type, and the cast depends on it returning a Template.
        var source = (Template)resolve(path, typeof(Template), where + ".template");
        var root = source.Root;
        // A given value replaces the root's and is not combined with it: a root at (0, 1, 0)
        // placed with position (5, 0, 0) ends at (5, 0, 0), and without a position stays at (0, 1,
        // 0). Components and children are shared, not copied, which works because nothing alters
        // them after parsing.
        return new TemplateObject(AssetJson.String(obj, "name", where) ?? root.Name)
        {
            Active = AssetJson.Bool(obj, "active", where, root.Active),
            Layer = root.Layer,
            Tag = root.Tag,
            Position = AssetJson.Vector(obj, "position", where) ?? root.Position,
            Rotation = AssetJson.Vector(obj, "rotation", where) is { } r ? Runtime.Transform.FromEulerDegrees(r) : root.Rotation,
            Scale = AssetJson.Vector(obj, "scale", where) ?? root.Scale,
            Components = root.Components,
            Children = root.Children,
            Source = source,
        };
    }

    /// <summary>
    /// A missing key yields no items, while a JSON null is refused as not being an array. As an
    /// iterator it throws only once enumeration starts, not at the call.
    /// </summary>
    private static IEnumerable<(JToken, int)> Items(JObject obj, string key, string where)
    {
        var t = obj[key];
        if (t == null) yield break;
        if (t is not JArray a) throw new FormatException($"{where}.{key} is not an array");
        for (int i = 0; i < a.Count; i++) yield return (a[i], i);
    }
}
