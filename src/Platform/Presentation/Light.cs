using Platform.Runtime;

namespace Platform.Presentation;

/// <summary>A directional light: it shines along its transform's forward axis with its colour times its intensity.</summary>
public sealed class Light : Component
{
    private RenderWorld? m_World;

    [SceneField("color")] public Color Color { get; set; } = new(1f, 1f, 1f, 1f);
    [SceneField("intensity")] public float Intensity { get; set; } = 1f;

    protected internal override void OnEnable()
    {
        m_World = RenderWorld.Current;
        m_World?.Enlist(this);
    }

    protected internal override void OnDisable()
    {
        m_World?.Dismiss(this);
        m_World = null;
    }
}
