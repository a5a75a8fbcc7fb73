/*
 * Keeps a material's settings in three separate tables keyed by name, for floats, colours and
 * textures, plus a set of keywords. Parse fills them from JSON through the same setters that
 * run-time callers use, and fetches images through the resolver it is given. The read-only
 * properties and getters look into the same collections the setters change. Clone copies those
 * collections, so an edit to one material does not reach the other.
 */
using System.Numerics;
using Newtonsoft.Json.Linq;

namespace Platform.Assets;

/// <summary>
/// A material as data: shader name, render queue, named float, colour and texture properties and keywords.
/// Copies made at run time (<see cref="Clone"/>) change without touching the loaded asset.
/// </summary>
public sealed class MaterialAsset : Asset
{
    public const int DefaultRenderQueue = 2000;

    private readonly Dictionary<string, float> m_Floats;
    private readonly Dictionary<string, Vector4> m_Colors;
    /// <summary>
    /// A null value is a texture property that exists without an image: HasProperty still finds it,
    /// while GetTexture gives null for it just as for an unknown name.
    /// </summary>
    private readonly Dictionary<string, ImageAsset?> m_Textures;
    private readonly HashSet<string> m_Keywords;

    public MaterialAsset(string name, string shader) : base(name)
    {
        Shader = shader ?? throw new ArgumentNullException(nameof(shader));
        m_Floats = new(StringComparer.Ordinal);
        m_Colors = new(StringComparer.Ordinal);
        m_Textures = new(StringComparer.Ordinal);
        m_Keywords = new(StringComparer.Ordinal);
    }

    /// <summary>
    /// The tables are copied but the images in them are shared, so both materials point at the same
    /// ImageAsset objects. State added to the class must be copied here too, or clones will lose
    /// it.
    /// </summary>
    private MaterialAsset(MaterialAsset source) : base(source.Name)
    {
        Shader = source.Shader;
        RenderQueue = source.RenderQueue;
        m_Floats = new(source.m_Floats, StringComparer.Ordinal);
        m_Colors = new(source.m_Colors, StringComparer.Ordinal);
        m_Textures = new(source.m_Textures, StringComparer.Ordinal);
        m_Keywords = new(source.m_Keywords, StringComparer.Ordinal);
        Path = source.Path;
    }

    public string Shader { get; set; }
    public int RenderQueue { get; set; } = DefaultRenderQueue;
    /// <summary>
    /// A live view, not a snapshot: a later SetFloat shows up in it.
    /// </summary>
    public IReadOnlyDictionary<string, float> Floats => m_Floats;
    /// <summary>RGBA, 0 to 1 per channel (colours above 1 are allowed for bright emission).</summary>
    public IReadOnlyDictionary<string, Vector4> Colors => m_Colors;
    public IReadOnlyDictionary<string, ImageAsset?> Textures => m_Textures;
    public IReadOnlyCollection<string> Keywords => m_Keywords;

    public bool HasProperty(string name) => m_Floats.ContainsKey(name) || m_Colors.ContainsKey(name) || m_Textures.ContainsKey(name);
    /// <summary>
    /// An unknown name gives 0, the same as a property set to 0; HasProperty tells the two apart.
    /// </summary>
    public float GetFloat(string name) => m_Floats.GetValueOrDefault(name);
    public void SetFloat(string name, float value) => m_Floats[name] = value;
    public Vector4 GetColor(string name) => m_Colors.GetValueOrDefault(name);
    public void SetColor(string name, Vector4 value) => m_Colors[name] = value;
    public ImageAsset? GetTexture(string name) => m_Textures.GetValueOrDefault(name);
    public void SetTexture(string name, ImageAsset? value) => m_Textures[name] = value;
    public bool IsKeywordEnabled(string keyword) => m_Keywords.Contains(keyword);
    public void EnableKeyword(string keyword) => m_Keywords.Add(keyword);
    public void DisableKeyword(string keyword) => m_Keywords.Remove(keyword);

    /// <summary>A run-time copy with the same properties; its own changes stay its own.</summary>
    public MaterialAsset Clone() => new(this);

    internal static MaterialAsset Parse(string fileName, byte[] bytes, AssetResolver resolve)
    {
        var root = AssetJson.ParseObject(bytes);
        const string where = "material";
        AssetJson.OnlyKeys(root, where, "shader", "renderQueue", "floats", "colors", "textures", "keywords");
        string shader = AssetJson.String(root, "shader", where) ?? throw new FormatException("the material has no shader");
        var m = new MaterialAsset(fileName, shader) { RenderQueue = AssetJson.Int(root, "renderQueue", where, DefaultRenderQueue, 0, 5000) };
        foreach (var (key, value) in Table(root, "floats")) m.SetFloat(key, AssetJson.Float(value, "floats." + key));
        foreach (var (key, value) in Table(root, "colors"))
        {
            if (value is not JArray c || c.Count != 4) throw new FormatException($"colors.{key} is not four numbers (r, g, b, a)");
            m.SetColor(key, new Vector4(AssetJson.Float(c[0], "colors." + key), AssetJson.Float(c[1], "colors." + key),
                AssetJson.Float(c[2], "colors." + key), AssetJson.Float(c[3], "colors." + key)));
        }
        foreach (var (key, value) in Table(root, "textures"))
        {
            // This has to come before the text check, which would refuse a JSON null. The name
            // stays in the table with no image.
            if (value.Type == JTokenType.Null) { m.SetTexture(key, null); continue; }
            // Checked first because Json.NET's cast to string would also turn a number such as 5
            // into the path "5".
            if (value.Type != JTokenType.String) throw new FormatException($"textures.{key} is not a path");
            m.SetTexture(key, (ImageAsset)resolve((string)value!, typeof(ImageAsset), "textures." + key));
        }
        // A keyword listed twice is kept once, as the set ignores the second Add.
        if (root["keywords"] is { } kw)
        {
            if (kw is not JArray list) throw new FormatException("keywords is not an array");
            foreach (var k in list)
            {
                if (k.Type != JTokenType.String) throw new FormatException("keywords holds something that is not a text");
                m.EnableKeyword((string)k!);
            }
        }
        return m;
    }

    private static IEnumerable<(string, JToken)> Table(JObject root, string key)
    {
        var t = root[key];
        // An absent key yields nothing, so the loop in Parse does not run. A key set to null is
        // still a token, so it fails the next check and is refused.
        if (t == null) yield break;
        if (t is not JObject o) throw new FormatException(key + " is not an object of named values");
        foreach (var p in o.Properties()) yield return (p.Name, p.Value);
    }
}
