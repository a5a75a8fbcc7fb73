/*
 * Copies a chosen set of light maps into a TemplateLightmapData and has it apply them. Awake
 * prepares the sets and the data component and publishes this instance in SceneEnvUtility; Start
 * then installs set 0, and later LightUp calls switch sets.
 */
using Platform.Assets;
using Platform.Presentation;
using Platform.Runtime;

namespace QKg;

/// <summary>Installs one of the template's lighting variants (day, night) into its light-map data by id.</summary>
public sealed class ManuallyLightUP : Component
{
    public LightMapSets[] _lightMapSets = [];
    /// <summary>The variants as asset paths, one list of colour maps a variant; files name assets by path.</summary>
    [SceneField("lightMapSets")] public string[][] LightMapSetPaths { get; set; } = [];
    [SceneField("isDualMap")] public bool _isDualMap { get; set; }
    public TemplateLightmapData? _templateLightmap;

    protected override void Awake()
    {
        if (_lightMapSets.Length == 0 && LightMapSetPaths.Length > 0) _lightMapSets = LoadSets(LightMapSetPaths);
        if (_templateLightmap == null)
        {
            _templateLightmap = GetComponent<TemplateLightmapData>();
            // Set only on a component found here; one assigned beforehand keeps its own flag.
            if (_templateLightmap != null) _templateLightmap.isManually = true;
        }
        SceneEnvUtility._manuallyLightUP = this;
    }

    protected override void Start() => LightUp(0);

    public void LightUp(int id)
    {
        var data = _templateLightmap;
        if (data == null) return;
        // An id out of range copies nothing, but the maps already in place are still applied again
        // below.
        if (id >= 0 && id < _lightMapSets.Length)
        {
            var set = _lightMapSets[id];
            for (int i = 0; i < data.m_Lightmaps.Length; i++)
            {
                // The data's slots set the loop's length: with three slots and a set of two, slot
                // 2 keeps its previous map.
                if (i < set.texture.Length) data.m_Lightmaps[i] = set.texture[i];
                if (_isDualMap && i < set.textureDir.Length && i < data.m_LightmapsDir.Length) data.m_LightmapsDir[i] = set.textureDir[i];
            }
        }
        data.InitialteLightMap();
    }

    private static LightMapSets[] LoadSets(string[][] paths)
    {
        var store = RenderWorld.Current?.Assets;
        return paths.Select(set => new LightMapSets
        {
            texture = (set ?? []).Select(p =>
            {
                var image = store?.Load<ImageAsset>(p);
                // A map that fails to load stays as null in its place, so later maps keep their
                // index. Without a store all are null and nothing is logged.
                if (image == null && store != null) ConsoleLog.Error($"ManuallyLightUP: there is no light map \"{p}\".");
                return image;
            }).ToArray(),
        }).ToArray();
    }
}
