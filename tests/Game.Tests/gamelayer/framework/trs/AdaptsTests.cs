/*
 * Checks that Adapts.LineTo fits an existing curve to a target point by turning and scaling its
 * object, using the straight curve of the mover tests.
 */
using System.Numerics;
using Game.Tests.gamelayer.framework.movers;
using Game.Tests.support;
using QKFishing.Framework.Trs;

namespace Game.Tests.gamelayer.framework.trs;

public sealed class AdaptsTests : IDisposable
{
    private readonly HeadlessRuntime m_Runtime = new();

    public void Dispose() => m_Runtime.Dispose();

    [Fact]
    public void A_curve_is_stretched_and_turned_so_that_it_ends_on_the_point()
    {
        // Laid along its object's forward axis, as the adapter expects.
        var curve = CurveMoverTests.Straight(new Vector3(1, 1, 1), length: 2f, axis: Vector3.UnitZ);
        // The curve is 2 long and the target lies 6 away along x, so it turns from z to x and
        // scales by 6 / 2 = 3 on each axis.
        Adapts.LineTo(curve, new Vector3(7, 1, 1));
        Assert.True(Vector3.Distance(new Vector3(7, 1, 1), curve.GetWorldPosition(1)) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(7, 1, 1), curve.WorldPositionAt(curve.Length)) < 1e-4f);
        Assert.Equal(new Vector3(3, 3, 3), curve.Transform.LocalScale, new VectorNear());
    }
}
