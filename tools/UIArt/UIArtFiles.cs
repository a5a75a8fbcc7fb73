using System.Text;

namespace UIArt;

/// <summary>The files the tool writes into UI/Art, by file name.</summary>
public static class UIArtFiles
{
    public static IEnumerable<(string Name, byte[] Bytes)> All()
    {
        var utf8 = new UTF8Encoding(false);
        foreach (var piece in UIArtDesigns.All)
        {
            yield return (piece.Name + ".png", PngEncoder.Encode(piece.Width, piece.Height, piece.Render()));
            yield return (piece.Name + ".sprite", utf8.GetBytes(piece.SpriteJson()));
        }
    }
}
