using System.Numerics;
using Platform.Assets;
using Platform.Presentation;
using Platform.Runtime;

/// <summary>Sets one colour of its renderer's own material when it starts, then switches itself off.</summary>
public sealed class ColorOnStart : Component
{
    public MeshRenderer? _renderer;
    public MaterialAsset? _material;
    [SceneField("color")] public Color color = new(1f, 1f, 1f, 1f);
    [SceneField("colorProperty")] public string colorProperty = "_Color";

    protected override void Awake() => _renderer = GetComponent<MeshRenderer>();

    protected override void Start()
    {
        _material ??= _renderer?.Material;
        if (_material != null && colorProperty.Length > 0) _material.SetColor(colorProperty, new Vector4(color.r, color.g, color.b, color.a));
        Enabled = false;
    }
}
