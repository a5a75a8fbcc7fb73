using System.Globalization;
using System.Text;

namespace UIArt;

/// <summary>The files the tool writes into UI/Art, by file name.</summary>
public static class UIArtFiles
{
    public const string ReadmeName = "README.txt";

    public static IEnumerable<(string Name, byte[] Bytes)> All()
    {
        var utf8 = new UTF8Encoding(false);
        foreach (var piece in UIArtPieces.All)
        {
            yield return (piece.Name + ".png", PngEncoder.Encode(piece.Width, piece.Height, piece.Render()));
            yield return (piece.Name + ".sprite", utf8.GetBytes(piece.SpriteJson()));
        }
        yield return (ReadmeName, utf8.GetBytes(Readme()));
    }

    private static string Readme()
    {
        var sb = new StringBuilder();
        sb.Append("UI art written by tools/UIArt (dotnet run --project tools/UIArt); do not edit by hand.\n");
        sb.Append("Each picture is <name>.png with <name>.sprite beside it; a sliced one's border is left, bottom, right, top in pixels.\n\n");
        foreach (var p in UIArtPieces.All)
        {
            string border = p.Border is { } b ? string.Create(CultureInfo.InvariantCulture, $", border {b.L} {b.B} {b.R} {b.T}") : "";
            sb.Append(CultureInfo.InvariantCulture, $"{p.Name}: {p.Width} x {p.Height}{border}; {p.Description}\n");
        }
        return sb.ToString();
    }
}
