namespace Platform.Presentation.Effects;

/// <summary>A picture an image effect reads or draws into: the camera's source, its destination or a temporary one.</summary>
public sealed class RenderImage
{
    public RenderImage(int id, int width, int height)
    {
        Id = id;
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        this.width = width;
        this.height = height;
    }

    /// <summary>The frame's own number for the picture: 0 the source, 1 the destination, then the temporaries.</summary>
    public int Id { get; }
    public int width { get; }
    public int height { get; }
}
