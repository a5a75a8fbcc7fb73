namespace Platform.UI;

/// <summary>How an image fills its rect with its sprite.</summary>
public enum ImageType
{
    Simple,
    /// <summary>Corners kept at their size, edges stretched along, the centre stretched both ways (the sprite's border).</summary>
    Sliced,
    /// <summary>Repeated at the sprite's size from the lower-left corner.</summary>
    Tiled,
    /// <summary>Only a part shown, by <see cref="Image.FillMethod"/> and <see cref="Image.FillAmount"/>.</summary>
    Filled,
}
