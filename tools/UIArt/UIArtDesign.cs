using System.Globalization;
using System.Text;

namespace UIArt;

/// <summary>One picture of the UI art: its file name under UI/Art, its size, its sliced border (left, bottom, right, top) if any.</summary>
public sealed record UIArtDesign(string Name, int Width, int Height, (int L, int B, int R, int T)? Border, string Description, Action<ArtCanvas> Paint)
{
    /// <summary>The picture as 8-bit RGBA, rows from the top.</summary>
    public byte[] Render()
    {
        var canvas = new ArtCanvas(Width, Height);
        Paint(canvas);
        return canvas.ToRgba();
    }

    /// <summary>The sprite file: the whole image, centre pivot, the border when the picture is sliced.</summary>
    public string SpriteJson()
    {
        var sb = new StringBuilder();
        sb.Append("{ \"image\": \"UI/Art/").Append(Name).Append('"');
        if (Border is { } b)
            sb.Append(CultureInfo.InvariantCulture, $", \"border\": [{b.L}, {b.B}, {b.R}, {b.T}]");
        sb.Append(" }\n");
        return sb.ToString();
    }
}
