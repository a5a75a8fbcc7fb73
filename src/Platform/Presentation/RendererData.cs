namespace Platform.Presentation;

/// <summary>A renderer's passes over the finished frame, in the order they run; <see cref="SetDirty"/> says they changed.</summary>
public sealed class RendererData
{
    public RendererData(string name, params RenderFeature[] features)
    {
        this.name = name ?? throw new ArgumentNullException(nameof(name));
        rendererFeatures = features ?? throw new ArgumentNullException(nameof(features));
    }

    public string name { get; }

    public IReadOnlyList<RenderFeature> rendererFeatures { get; }

    /// <summary>Counts the changes made known, so a drawer can tell its settings are stale.</summary>
    public int Version { get; private set; }

    public void SetDirty() => Version++;
}
