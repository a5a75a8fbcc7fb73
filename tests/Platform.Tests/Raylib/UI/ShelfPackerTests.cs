/*
 * Checks the packing of rectangles onto a square page in horizontal shelves. TryPlace puts a piece
 * on a shelf with room and suitable height, otherwise opens a shelf below, and returns false when
 * neither works. The packer keeps its shelves between calls, so each expected position depends on
 * the pieces placed before it.
 */
using Platform.Raylib.UI;

namespace Platform.Tests.Raylib.UI;

[Collection(NoStaticState.Name)]
public sealed class ShelfPackerTests
{
    private readonly record struct Box(int X, int Y, int W, int H)
    {
        /// <summary>
        /// The comparisons are strict, so boxes that share just an edge do not overlap: one ending
        /// at x 60 and one starting there are neighbours.
        /// </summary>
        public bool Overlaps(Box o) => X < o.X + o.W && o.X < X + W && Y < o.Y + o.H && o.Y < Y + H;
    }

    [Fact]
    public void Pieces_FillShelvesLeftToRight_ThenOpenShelvesBelow()
    {
        var packer = new ShelfPacker(100);
        Assert.True(packer.TryPlace(60, 30, out int x, out int y));
        Assert.Equal((0, 0), (x, y));
        Assert.True(packer.TryPlace(40, 20, out x, out y));
        Assert.Equal((60, 0), (x, y));
        // No room left on the first shelf: a new one below its 30-pixel height.
        Assert.True(packer.TryPlace(10, 10, out x, out y));
        Assert.Equal((0, 30), (x, y));
    }

    [Fact]
    public void APieceMuchLowerThanAShelf_OpensItsOwnShelf_WhileThereIsRoom()
    {
        var packer = new ShelfPacker(100);
        Assert.True(packer.TryPlace(20, 60, out _, out _));
        Assert.True(packer.TryPlace(20, 10, out int x, out int y));
        // 10 is less than half of 60, so the piece opens a shelf at y 60 although the first still
        // has 80 pixels of width.
        Assert.Equal((0, 60), (x, y));
        // Half the shelf's height or more goes on it.
        Assert.True(packer.TryPlace(20, 30, out x, out y));
        Assert.Equal((20, 0), (x, y));
        Assert.True(packer.TryPlace(100, 30, out x, out y));
        // The tall shelf has 60 pixels of width left, too few for 100. The new shelf starts at 60
        // + 10 = 70 and ends at 100, which uses up the page's height.
        Assert.Equal((0, 70), (x, y));
        // Once no new shelf fits, the tall shelf takes a low piece after all.
        Assert.True(packer.TryPlace(20, 12, out x, out y));
        Assert.Equal((40, 0), (x, y));
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(10, -1)]
    [InlineData(101, 10)]
    [InlineData(10, 101)]
    public void PiecesThatCannotFitAnyPage_AreRefused(int w, int h)
    {
        Assert.False(new ShelfPacker(100).TryPlace(w, h, out _, out _));
    }

    [Fact]
    public void AFullPage_RefusesMore_AndNoTwoPlacesOverlapOrLeaveThePage()
    {
        var packer = new ShelfPacker(256);
        var placed = new List<Box>();
        // The fixed seed repeats the same sizes on each run with the same runtime, so a failure
        // can be reproduced.
        var random = new Random(7);
        for (int i = 0; i < 400; i++)
        {
            int w = random.Next(4, 70), h = random.Next(4, 70);
            if (!packer.TryPlace(w, h, out int x, out int y)) continue;
            var box = new Box(x, y, w, h);
            Assert.True(x >= 0 && y >= 0 && x + w <= 256 && y + h <= 256, box.ToString());
            Assert.DoesNotContain(placed, p => p.Overlaps(box));
            placed.Add(box);
        }
        // The upper bound of 399 proves that at least one piece was refused, so the full page was
        // really reached.
        Assert.InRange(placed.Count, 20, 399);
        Assert.False(packer.TryPlace(200, 200, out _, out _));
    }
}
