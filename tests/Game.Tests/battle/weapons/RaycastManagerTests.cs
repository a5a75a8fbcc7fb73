using System.Numerics;
using Game.Tests.support;
using Platform.Runtime;
using QKg;

namespace Game.Tests.battle.weapons;

/// <summary>The touch ray through the pointer into the fish world, cast only while the pointer is down or held.</summary>
public sealed class RaycastManagerTests : IDisposable
{
    private readonly ShotBed m_Bed = new();

    public void Dispose() => m_Bed.Dispose();

    [Fact]
    public void The_ray_is_cast_only_while_the_pointer_is_down_or_held()
    {
        var fish = m_Bed.Fish(new Vector3(0, 0, 30), 60, radius: 3f);
        var centre = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        var ray = RaycastManager.instance!;
        m_Bed.Step();

        // Over the fish but not pressed: nothing is cast.
        Input.SetPointer(centre, false);
        m_Bed.Step(2);
        Assert.False(ray.m_bRaycastHit);

        Input.SetPointer(centre, true);
        m_Bed.Step();
        Assert.True(ray.m_bRaycastHit);
        Assert.Equal(fish, ray.m_RaycastHit.Entity);
        m_Bed.Step();
        Assert.True(ray.m_bRaycastHit);

        // Held over open water the ray finds nothing; released over the fish it is not cast again.
        Input.SetPointer(Vector2.Zero, true);
        m_Bed.Step();
        Assert.False(ray.m_bRaycastHit);
        Input.SetPointer(centre, false);
        m_Bed.Step(2);
        Assert.False(ray.m_bRaycastHit);
    }
}
