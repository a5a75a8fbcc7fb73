/*
 * Checks two components that stretch a beam along Z until it reaches its target. LaserElastic
 * follows a fish entity, so it needs both SetTarget and SetSystem before a step can turn and scale
 * it; UpdateBeamScale follows a scene transform. Their scales differ: the laser uses a tenth of
 * the distance, the beam the whole distance.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Entities;
using Platform.Runtime;
using QKg;

namespace Game.Tests.battle.ammunition;

public sealed class LaserElasticTests : IDisposable
{
    private readonly ShotBed m_Bed = new();

    public void Dispose() => m_Bed.Dispose();

    [Fact]
    public void A_laser_with_a_target_tracks_its_fish_and_stretches_to_it()
    {
        var fish = m_Bed.Fish(new Vector3(0, 0, 20), 5);
        m_Bed.Step();
        var laser = new SceneObject("Laser").AddComponent<LaserElastic>();
        laser.Transform.LocalScale = new Vector3(2, 3, 1);
        laser.SetTarget(fish, new Vector3(0, 0, 50));
        laser.SetSystem(m_Bed.World);
        Assert.True(laser.ExistTarget());
        m_Bed.Step();
        // The fish is 20 away, so Z becomes 2, while the width and height set on the object stay
        // as they were.
        Assert.Equal(new Vector3(2, 3, 2), laser.Transform.LocalScale);
        Assert.True(Vector3.Distance(Vector3.UnitZ, laser.Transform.Forward) < 1e-4f);

        m_Bed.World.EntityManager.SetComponentData(fish, new Translation(new Vector3(30, 0, 40)));
        m_Bed.Step();
        var toward = Vector3.Normalize(new Vector3(30, 0, 40));
        Assert.True(Vector3.Distance(toward, laser.Transform.Forward) < 1e-4f);
        Assert.Equal(5f, laser.Transform.LocalScale.Z, 3);
        // The fish gone: it points at its fallback point.
        m_Bed.World.EntityManager.DestroyEntity(fish);
        m_Bed.Step();
        // The length is again 5 because the fallback point is 50 away, just as the fish was; the
        // changed direction is what proves the switch.
        Assert.Equal(5f, laser.Transform.LocalScale.Z, 3);
        Assert.True(Vector3.Distance(Vector3.UnitZ, laser.Transform.Forward) < 1e-4f);
    }

    [Fact]
    public void Without_a_fallback_point_the_laser_never_turns_or_stretches()
    {
        var fish = m_Bed.Fish(new Vector3(10, 0, 20), 5);
        m_Bed.Step();
        var laser = new SceneObject("Laser").AddComponent<LaserElastic>();
        // A zero vector counts as no fallback point, and the laser then ignores even a living
        // fish.
        laser.SetTarget(fish, Vector3.Zero);
        laser.SetSystem(m_Bed.World);
        m_Bed.Step(2);
        Assert.Equal(Vector3.One, laser.Transform.LocalScale);
        Assert.Equal(Quaternion.Identity, laser.Transform.Rotation);
    }

    [Fact]
    public void A_beam_reaches_its_target_with_unit_width_whatever_the_template_set()
    {
        var beam = new SceneObject("Beam").AddComponent<UpdateBeamScale>();
        beam.Transform.LocalScale = new Vector3(4, 4, 4);
        beam.target = new SceneObject("End").Transform;
        beam.target.Position = new Vector3(0, 6, 8);
        m_Bed.Step();
        // The distance to (0, 6, 8) is 10 and goes into Z unscaled, while X and Y are overwritten
        // with 1.
        Assert.Equal(new Vector3(1, 1, 10), beam.Transform.LocalScale);
    }
}
