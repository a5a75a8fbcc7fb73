/*
 * Checks that Params calls the given function once per value, in argument order rather than
 * sorted.
 */
using Game.Tests.support;

namespace Game.Tests.framework.util;

[Collection(NoStaticState.Name)]
public class FunctionTests
{
    [Fact]
    public void Params_calls_the_function_with_each_value_in_order()
    {
        var seen = new List<int>();
        YJ.Function.Params<int>(seen.Add, 3, 1, 2);
        Assert.Equal(new[] { 3, 1, 2 }, seen);
    }
}
