using UIArt;

namespace UIArt.Tests;

public sealed class UIArtDesignsTests
{
    public static TheoryData<string> Sliced() => new(UIArtDesigns.All.Where(p => p.Border != null).Select(p => p.Name));

    // Stretching a sliced picture repeats its middle row and column: rounded corners or rims that reach past the border
    // would smear. Each row must be one colour between the left and right borders, each column one alpha between the
    // bottom and top borders (the body's colour may follow a vertical gradient).
    [Theory]
    [MemberData(nameof(Sliced))]
    public void SlicedPiece_IsUniformBetweenItsBorders(string name)
    {
        var piece = UIArtDesigns.All.Single(p => p.Name == name);
        var (l, b, r, t) = piece.Border!.Value;
        Assert.True(l + r <= piece.Width && b + t <= piece.Height, "the border is larger than the picture");
        var px = piece.Render();
        int At(int x, int y) => BitConverter.ToInt32(px, (y * piece.Width + x) * 4);
        for (int y = 0; y < piece.Height; y++)
            for (int x = l + 1; x < piece.Width - r; x++)
                Assert.True(At(x, y) == At(l, y), $"row {y} changes at x {x}");
        for (int x = 0; x < piece.Width; x++)
            for (int y = t + 1; y < piece.Height - b; y++)
                Assert.True(px[(y * piece.Width + x) * 4 + 3] == px[(t * piece.Width + x) * 4 + 3], $"column {x} changes alpha at y {y}");
    }

    [Fact]
    public void EveryPiece_HasAUniqueName_AndSomethingOnIt_AndClearCorners()
    {
        Assert.Equal(UIArtDesigns.All.Length, UIArtDesigns.All.Select(p => p.Name).Distinct().Count());
        foreach (var piece in UIArtDesigns.All)
        {
            var px = piece.Render();
            int visible = 0;
            for (int i = 3; i < px.Length; i += 4) if (px[i] > 64) visible++;
            Assert.True(visible > piece.Width * piece.Height / 20, piece.Name + " is (nearly) empty");
            // Everything is rounded or drawn inside a margin: the corner pixels stay clear.
            Assert.Equal(0, px[3]);
            Assert.Equal(0, px[^1]);
        }
    }

    [Fact]
    public void SpriteFile_NamesItsImage_AndTheBorderInFileOrder()
    {
        var frame = UIArtDesigns.All.Single(p => p.Name == "TitleBar");
        Assert.Equal("{ \"image\": \"UI/Art/TitleBar\", \"border\": [20, 16, 20, 16] }\n", frame.SpriteJson());
        var coin = UIArtDesigns.All.Single(p => p.Name == "IconCoin");
        Assert.Equal("{ \"image\": \"UI/Art/IconCoin\" }\n", coin.SpriteJson());
    }
}
