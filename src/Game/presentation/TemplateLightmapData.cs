/*
 * Joins a template's baked light maps to the scene's global list and points the template's
 * renderers at them. Awake loads the maps by path, and Start installs them unless isManually
 * leaves that to a caller. The first install appends the maps and remembers where they begin;
 * later calls overwrite that same range, so the list doesn't grow and the renderers' indices stay
 * valid.
 */
using Platform.Assets;
using Platform.Presentation;
using Platform.Runtime;

namespace QKg;

/// <summary>
/// The baked light maps an environment template carries: installed into the scene's light-map list when the template
/// is placed (or by the light-map switcher when manual), appended after the maps the scene already has.
/// </summary>
public sealed class TemplateLightmapData : Component
{
    [SceneField("rendererInfo")] public TemplateLightmapRenderer[] m_RendererInfo { get; set; } = [];
    public ImageAsset?[] m_Lightmaps = [];
    public ImageAsset?[] m_LightmapsDir = [];
    [SceneField("lightmaps")] public string[] LightmapPaths { get; set; } = [];
    [SceneField("lightmapsDir")] public string[] LightmapDirPaths { get; set; } = [];
    [SceneField("isDualMap")] public bool isDualMap { get; set; }
    [SceneField("isManually")] public bool isManually { get; set; }
    public bool isInitialized;
    /// <summary>
    /// Length of the scene's list before the append, which is also the index of this template's
    /// first map.
    /// </summary>
    public int originLightmapLength;

    protected override void Awake()
    {
        // Maps already set in code are kept; the paths are only used when the array is empty.
        if (m_Lightmaps.Length == 0) m_Lightmaps = Load(LightmapPaths);
        if (m_LightmapsDir.Length == 0) m_LightmapsDir = Load(LightmapDirPaths);
    }

    protected override void Start()
    {
        if (!isManually) InitialteLightMap();
    }

    /// <summary>Appends the maps the first time; afterwards replaces them in place.</summary>
    public void InitialteLightMap()
    {
        if (m_RendererInfo.Length == 0) return;
        if (isInitialized)
        {
            SwitchLightMap();
            return;
        }
        var scene = LightmapSettings.lightmaps;
        int n = scene.Length;
        var list = new LightmapData[n + m_Lightmaps.Length];
        Array.Copy(scene, list, n);
        for (int i = 0; i < m_Lightmaps.Length; i++) list[n + i] = Entry(i);
        originLightmapLength = n;
        // Baked indices count from 0 within the template, so they are shifted by the old length.
        // With 3 scene maps and 2 template maps the list has 5 entries, and baked index 1 becomes
        // 4.
        ApplyRendererInfo(this, m_RendererInfo, n);
        LightmapSettings.lightmaps = list;
        isInitialized = true;
    }

    public void SwitchLightMap()
    {
        var list = LightmapSettings.lightmaps;
        // The second bound stops the write when the scene's list has become shorter since the
        // append.
        for (int i = 0; i < m_Lightmaps.Length && originLightmapLength + i < list.Length; i++) list[originLightmapLength + i] = Entry(i);
        LightmapSettings.lightmaps = list;
    }

    public static void ApplyRendererInfo(Component owner, IReadOnlyList<TemplateLightmapRenderer> infos, int lightmapOffsetIndex)
    {
        foreach (var info in infos)
        {
            // The path is looked up from the top of the owner's hierarchy, not from the owner
            // itself. Entries with no object or no mesh renderer there are skipped.
            var renderer = owner.Transform.Root.Find(info.renderer)?.SceneObject.GetComponent<MeshRenderer>();
            if (renderer == null) continue;
            renderer.lightmapIndex = lightmapOffsetIndex + info.lightmapIndex;
            renderer.lightmapScaleOffset = info.lightmapOffsetScale;
        }
    }

    private LightmapData Entry(int i) => new()
    {
        lightmapColor = m_Lightmaps[i],
        lightmapDir = isDualMap && i < m_LightmapsDir.Length ? m_LightmapsDir[i] : null,
    };

    private ImageAsset?[] Load(string[] paths)
    {
        var store = RenderWorld.Current?.Assets;
        // Without a render world the result holds nulls but keeps its length, so the index
        // arithmetic still fits.
        if (store == null) return new ImageAsset?[paths.Length];
        return paths.Select(p => store.Load<ImageAsset>(p)).ToArray();
    }
}
