/*
 * Checks how a name is split into a prefix and the number at its end.
 */
using Game.Tests.support;
using YJ;

namespace Game.Tests.framework.util;

[Collection(NoStaticState.Name)]
public class StringsTests
{
    /// <summary>
    /// "A2b3" shows that earlier digits stay in the prefix, and a number too large for int stops at
    /// int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData("Slot12", 12, "Slot")]
    [InlineData("Slot", 0, "Slot")]
    [InlineData("Item01", 1, "Item")]
    [InlineData("7", 7, "")]
    [InlineData("", 0, "")]
    [InlineData("A2b3", 3, "A2b")]
    [InlineData("Row99999999999", int.MaxValue, "Row")]
    public void The_trailing_digits_are_the_index(string name, int index, string prefix)
    {
        Assert.Equal(index, Strings.GetIndex(name));
        Assert.Equal(prefix, Strings.GetPrefix(name));
    }
}
