using System.Numerics;
using Platform.Assets;
using Platform.Presentation;
using Platform.Runtime;

/// <summary>
/// Sets a colour and a float of its renderer's own material from timelines, animations or controls: setting
/// <see cref="ColorLinker"/> or <see cref="FloatLinker"/> stores the value and writes the named property.
/// </summary>
public sealed class MaterialPropertyLinker : Component
{
    public MeshRenderer? _renderer;
    public MaterialAsset? _material;
    [SceneField("color")] public Color color = new(1f, 1f, 1f, 1f);
    [SceneField("colorProperty")] public string colorProperty = "_Color";
    [SceneField("floatValue")] public float _floatValue;
    [SceneField("floatProperty")] public string floatProperty = "";

    protected override void Awake() => _renderer = GetComponent<MeshRenderer>();

    public Color ColorLinker
    {
        get => color;
        set
        {
            color = value;
            if (Material() is { } m && colorProperty.Length > 0) m.SetColor(colorProperty, new Vector4(value.r, value.g, value.b, value.a));
        }
    }

    public float FloatLinker
    {
        get => _floatValue;
        set
        {
            _floatValue = value;
            if (Material() is { } m && floatProperty.Length > 0) m.SetFloat(floatProperty, value);
        }
    }

    // The renderer's own copy, taken once its material is there.
    private MaterialAsset? Material() => _material ??= _renderer?.Material;
}
