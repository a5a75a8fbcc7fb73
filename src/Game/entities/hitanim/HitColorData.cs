using Platform.Assets;
using Platform.Runtime;

namespace QKg;

/// <summary>
/// The battle scene's colour table: named colour sets of the fish shader ("ice", "normal", "day", "night") and a
/// sample material to fill them from. The last one to come alive is the one the animations use.
/// </summary>
public sealed class HitColorData : Component
{
    static HitColorData() => StaticResets.Join(typeof(HitColorData), () => _instance = null);

    public static HitColorData? _instance;

    public MaterialAsset? sampleMaterial;
    [SceneField("dataItems")] public List<ColorDataItem> dataItems = new();

    protected override void Awake() => _instance = this;

    /// <summary>The first set of that name, or null.</summary>
    public ColorData? GetData(string name)
    {
        foreach (var item in dataItems)
            if (item != null && string.Equals(item.name, name, StringComparison.Ordinal)) return item._data;
        return null;
    }

    public ColorData? GetBuffColor(string name) => GetData(name);

    /// <summary>The flash colour of the time of day: "night" while the scene's day-period flag is set, else "day".</summary>
    public ColorData? GetHitColor() => GetData(SceneEnvUtility._period != 0 ? "night" : "day");

    /// <summary>Fills the named set from the sample material.</summary>
    public void DoSampleMat(string name)
    {
        var data = GetData(name);
        if (data == null || sampleMaterial == null) return;
        data._fresnelBase = sampleMaterial.GetFloat(ShaderProperties.FresnelBase);
        data._fresnelScale = sampleMaterial.GetFloat(ShaderProperties.FresnelScale);
        data._fresnelIndensity = sampleMaterial.GetFloat(ShaderProperties.FresnelIndensity);
        data._fresnelCol = sampleMaterial.GetColor(ShaderProperties.FresnelCol);
        data._emissionCol = sampleMaterial.GetColor(ShaderProperties.EmissionColor);
        data._emissionImg = sampleMaterial.GetTexture(ShaderProperties.EmissionMap);
    }

    /// <summary>The named set of the scene's table, or null without a table.</summary>
    public static ColorData? Find(string name) => _instance?.GetData(name);
}
