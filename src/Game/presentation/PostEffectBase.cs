using Platform.Assets;
using Platform.Presentation.Effects;

/// <summary>The base of image effects: it checks the device when it starts and makes the material of its shader.</summary>
public abstract class PostEffectBase : ImageEffect
{
    protected override void Start() => CheckResourse();

    public void CheckResourse()
    {
        if (!CheckSupport()) NotSupported();
    }

    /// <summary>True when pictures can be drawn into and worked over here.</summary>
    public bool CheckSupport() => ImageEffectShaders.SupportsImageEffects;

    public void NotSupported() => Enabled = false;

    /// <summary>
    /// The material to draw with: none without a shader or with one that cannot run here; the given material when it
    /// already uses the shader; otherwise a new material of the shader.
    /// </summary>
    public static MaterialAsset? CheckShaderAndCreateMaterial(string? shader, MaterialAsset? material)
    {
        if (string.IsNullOrEmpty(shader) || !ImageEffectShaders.IsSupported(shader)) return null;
        if (material != null && material.Shader == shader) return material;
        return new MaterialAsset(shader, shader);
    }
}
