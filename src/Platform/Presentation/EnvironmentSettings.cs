using Platform.Runtime;

namespace Platform.Presentation;

/// <summary>
/// The lighting a scene or environment template brings: when it wakes it writes its fog, ambient colours and sun into
/// the render world's settings, as a scene's saved lighting settings would be installed when it loads; when it goes,
/// the settings it found are put back, so the next scene does not inherit its fog.
/// </summary>
public sealed class EnvironmentSettings : Component
{
    private RenderSettings? m_Applied;
    private (bool Fog, float Density, Color FogColor, AmbientMode Mode, Color Sky, Color Equator, Color Ground, Light? Sun) m_Before;

    [SceneField("fog")] public bool Fog { get; set; } = true;
    [SceneField("fogDensity")] public float FogDensity { get; set; } = 0.01f;
    [SceneField("fogColor")] public Color FogColor { get; set; } = new(0.5f, 0.5f, 0.5f, 1f);
    [SceneField("ambientSky")] public Color AmbientSky { get; set; } = new(0.35f, 0.4f, 0.45f, 1f);
    [SceneField("ambientEquator")] public Color AmbientEquator { get; set; } = new(0.35f, 0.4f, 0.45f, 1f);
    [SceneField("ambientGround")] public Color AmbientGround { get; set; } = new(0.35f, 0.4f, 0.45f, 1f);

    /// <summary>Path under this object's root of the object whose light is the sun; empty keeps the world's choice.</summary>
    [SceneField("sun")] public string SunPath { get; set; } = "";

    protected internal override void Awake() => Apply(RenderWorld.Current?.Settings);

    protected internal override void OnDestroy()
    {
        if (m_Applied is not { } s) return;
        (s.Fog, s.FogDensity, s.FogColor, s.AmbientMode, s.AmbientSkyColor, s.AmbientEquatorColor, s.AmbientGroundColor, s.Sun) = m_Before;
        m_Applied = null;
    }

    public void Apply(RenderSettings? settings)
    {
        if (settings == null) return;
        if (m_Applied == null)
        {
            m_Before = (settings.Fog, settings.FogDensity, settings.FogColor, settings.AmbientMode, settings.AmbientSkyColor,
                settings.AmbientEquatorColor, settings.AmbientGroundColor, settings.Sun);
            m_Applied = settings;
        }
        settings.Fog = Fog;
        settings.FogDensity = FogDensity;
        settings.FogColor = FogColor;
        settings.AmbientMode = AmbientMode.Trilight;
        settings.AmbientSkyColor = AmbientSky;
        settings.AmbientEquatorColor = AmbientEquator;
        settings.AmbientGroundColor = AmbientGround;
        if (SunPath.Length == 0) return;
        var sun = Transform.Root.Find(SunPath)?.SceneObject.GetComponent<Light>();
        if (sun == null) ConsoleLog.Warning($"EnvironmentSettings on \"{Name}\": \"{SunPath}\" has no light; the sun is left as it was.");
        else settings.Sun = sun;
    }
}
