namespace Platform.Presentation;

/// <summary>One pass of a renderer that runs over the finished frame; switched off it leaves the frame alone.</summary>
public abstract class RenderFeature
{
    protected RenderFeature(string name) => this.name = name ?? throw new ArgumentNullException(nameof(name));

    public string name { get; }

    public bool isActive { get; set; }
}
