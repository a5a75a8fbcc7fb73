/*
 * Runs the library's built-in checks with a callback that records every comparison, so their
 * number and order are asserted along with their outcome. Each test then calls the parameterless
 * Test, which has to return without throwing.
 */
using Game.Tests.support;
using YJ.Physics;
using YJ.Physics.Movers;

namespace Game.Tests.framework.physics.movers;

[Collection(NoStaticState.Name)]
public sealed class SelfTestsTests
{
    [Fact]
    public void The_integrator_check_passes_every_comparison()
    {
        var results = new List<bool>();
        Move.Check(results.Add);
        Assert.Equal([true, true, true], results);
        Move.Test();
    }

    [Fact]
    public void The_mover_check_passes_its_three_cases_and_the_heading()
    {
        var results = new List<(bool, string)>();
        YJ.Physics.Movers.Tests.Check((ok, msg) => results.Add((ok, msg)));
        // The message is handed over for passing comparisons too, so TestFailed next to true is
        // not a failure.
        Assert.Equal(
            [
                (true, "TestFailed:YJ.Physics.Mover -> 1"),
                (true, "TestFailed:YJ.Physics.Mover -> 2"),
                (true, "TestFailed:YJ.Physics.Mover -> 3"),
                (true, "TestFailed:YJ.Physics.Mover -> Trs rotation"),
            ],
            results);
        YJ.Physics.Movers.Tests.Test();
    }
}
