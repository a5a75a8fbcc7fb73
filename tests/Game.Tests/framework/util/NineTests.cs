/*
 * Checks how Nine and NineInt turn a cell number into a position on a three by three grid around a
 * centre.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Runtime;
using YJ;

namespace Game.Tests.framework.util;

[Collection(NoStaticState.Name)]
public class NineTests
{
    [Theory]
    [InlineData(1, -2f, -1f)]
    [InlineData(2, 0f, -1f)]
    [InlineData(4, -2f, 0f)]
    [InlineData(5, 0f, 0f)]
    [InlineData(6, 2f, 0f)]
    [InlineData(7, -2f, 1f)]
    [InlineData(9, 2f, 1f)]
    public void Cells_are_numbered_like_a_keypad(int cell, float x, float y)
    {
        // With size 4 by 2, columns lie 2 apart and rows 1 apart. Cell 6 is the third column of
        // the middle row, so (2, 0).
        var nine = new Nine(Vector2.Zero, 4, 2);
        Assert.Equal((-2f, 1f), (nine.m_fX, nine.m_fY));
        Assert.Equal(new Vector2(x, y), nine.GetNine(cell));
    }

    [Theory]
    [InlineData(9, 2, 1)]
    [InlineData(1, -1, -2)]
    [InlineData(5, 0, 0)]
    [InlineData(0, -2, -2)]
    [InlineData(-1, -4, -2)]
    public void Whole_number_cells_truncate_toward_zero(int cell, int x, int y)
    {
        // Half of 3 is cut to 1. For cell 0 the column is -1, and -1 plus -1.5 cut to -1 gives x =
        // -2.
        var nine = new NineInt(new Vector2Int(0, 0), 3, 3);
        Assert.Equal((-1, 1), (nine.m_fX, nine.m_fY));
        Assert.Equal(new Vector2Int(x, y), nine.GetNine(cell));
    }
}
