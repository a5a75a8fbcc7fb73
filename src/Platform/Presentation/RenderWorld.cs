using System.Numerics;
using Platform.Assets;
using Platform.Runtime;

namespace Platform.Presentation;

/// <summary>
/// What the window draws: the enabled mesh renderers and lights of the scene, the render settings and the frame's draw
/// list. The host owns it; <see cref="Current"/> is the static front scene components enlist with when they are enabled.
/// </summary>
public sealed class RenderWorld
{
    private readonly List<MeshRenderer> m_Renderers = new();
    private readonly List<Light> m_Lights = new();
    private readonly List<Effects.ImageEffect> m_Effects = new();
    private readonly List<Animation.SkeletonAnimation> m_Skeletons = new();

    public RenderWorld(AssetStore assets) => Assets = assets ?? throw new ArgumentNullException(nameof(assets));

    /// <summary>The world scene components join; none where nothing is drawn and nothing needs to be loaded for drawing.</summary>
    public static RenderWorld? Current { get; set; }

    /// <summary>The store mesh renderers load their mesh and material from.</summary>
    public AssetStore Assets { get; }
    public RenderSettings Settings { get; } = new();
    /// <summary>The renderers the window draws with; their passes over the frame start neutral.</summary>
    public RenderPipelineAsset Pipeline { get; } = RenderPipelineAsset.Standard();
    public DrawList DrawList { get; } = new();

    /// <summary>Enabled mesh renderers, in the order they were enabled; index it (a foreach over the interface allocates).</summary>
    public IReadOnlyList<MeshRenderer> Renderers => m_Renderers;
    public IReadOnlyList<Light> Lights => m_Lights;
    /// <summary>Enabled image effects, in the order they were enabled.</summary>
    public IReadOnlyList<Effects.ImageEffect> ImageEffects => m_Effects;
    /// <summary>Enabled skeletons, in the order they were enabled.</summary>
    public IReadOnlyList<Animation.SkeletonAnimation> Skeletons => m_Skeletons;

    /// <summary>
    /// The light in effect: the settings' sun when it is enabled, else the first enabled light, else the settings' default.
    /// The direction is the way the light travels (unit length); the colour carries the intensity.
    /// </summary>
    public void GetSun(out Vector3 direction, out Vector4 color)
    {
        var sun = Settings.Sun is { IsActiveAndEnabled: true } s ? s : m_Lights.Count > 0 ? m_Lights[0] : null;
        if (sun == null)
        {
            direction = Vector3.Normalize(Settings.DefaultLightDirection);
            color = Settings.DefaultLightColor;
            return;
        }
        direction = sun.Transform.Forward;
        var c = sun.Color;
        color = new Vector4(c.r * sun.Intensity, c.g * sun.Intensity, c.b * sun.Intensity, c.a);
    }

    internal void Enlist(MeshRenderer renderer)
    {
        if (!m_Renderers.Contains(renderer)) m_Renderers.Add(renderer);
    }

    internal void Dismiss(MeshRenderer renderer) => m_Renderers.Remove(renderer);

    internal void Enlist(Light light)
    {
        if (!m_Lights.Contains(light)) m_Lights.Add(light);
    }

    internal void Dismiss(Light light) => m_Lights.Remove(light);

    internal void Enlist(Effects.ImageEffect effect)
    {
        if (!m_Effects.Contains(effect)) m_Effects.Add(effect);
    }

    internal void Dismiss(Effects.ImageEffect effect) => m_Effects.Remove(effect);

    internal void Enlist(Animation.SkeletonAnimation skeleton)
    {
        if (!m_Skeletons.Contains(skeleton)) m_Skeletons.Add(skeleton);
    }

    internal void Dismiss(Animation.SkeletonAnimation skeleton) => m_Skeletons.Remove(skeleton);
}
