/*
 * Runs hits through a FishWorldBed and checks the shake that moves the holder's Translation. Both
 * tests spawn fish, step once, hit, then step frame by frame and read HitSharkComponet on the
 * holder. The step counts matter, because a shake starts only some frames after the hit and lasts
 * a fixed number of frames.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Entities;
using QKg;

namespace Game.Tests.entities.hitanim;

public sealed class HitAnimSharkSystemTests : IDisposable
{
    private readonly FishWorldBed m_Bed = new();
    private EntityManager Manager => m_Bed.Manager;

    public void Dispose() => m_Bed.Dispose();

    [Fact]
    public void The_meshes_of_one_holder_start_one_shake_that_stays_inside_the_unit_sphere_and_ends_at_the_rest_position()
    {
        var material = FishWorldBed.FishMaterial(lifeTime: 1f);
        var fish = m_Bed.Fish(1, new Vector3(10, 0, 0), material, material);
        m_Bed.Step();
        m_Bed.Hit(fish);
        m_Bed.Step(2);

        var shake = Manager.GetComponentData<HitSharkComponet>(fish.Holder);
        Assert.Equal((21, 0.2f, 10), (shake.positions.Length, shake.endtime, shake.shakeCount));
        Assert.Equal(Vector3.Zero, shake.positions[0]);
        Assert.All(shake.positions.AsSpan().ToArray(), p => Assert.True(p.LengthSquared() <= 1));
        Assert.Equal(Vector3.Zero, Manager.GetComponentData<Translation>(fish.Holder).Value);
        // The tags are gone from both meshes although only one shake runs, on the holder they
        // share.
        Assert.All(fish.Meshes, m => Assert.False(Manager.HasComponent<HitSharkTag>(m)));

        // The component exists after two steps, but the first position is written only in the
        // third.
        m_Bed.Step();
        Assert.Equal(shake.positions[0], Manager.GetComponentData<Translation>(fish.Holder).Value);
        m_Bed.Step();
        Assert.Equal(shake.positions[1], Manager.GetComponentData<Translation>(fish.Holder).Value);

        // A hit while it shakes does not lengthen it: 0.2 s is six frames of 1/30 s.
        m_Bed.Hit(fish);
        // Two shake frames have passed, so four more make six. A restarted shake would still hold
        // its component here.
        m_Bed.Step(4);
        Assert.False(Manager.HasComponent<HitSharkComponet>(fish.Holder));
        Assert.Equal(Vector3.Zero, Manager.GetComponentData<Translation>(fish.Holder).Value);
    }

    [Fact]
    public void A_holder_destroyed_while_it_shakes_does_not_stop_the_others()
    {
        var material = FishWorldBed.FishMaterial(lifeTime: 1f);
        var gone = m_Bed.Fish(1, Vector3.Zero, material);
        var kept = m_Bed.Fish(2, Vector3.Zero, material);
        m_Bed.Step();
        m_Bed.Hit(gone);
        m_Bed.Hit(kept);
        m_Bed.Step(3);

        // Three steps after the hit both shakes are under way, so the holder disappears in
        // mid-shake.
        Manager.DestroyEntity(gone.Meshes[0]);
        Manager.DestroyEntity(gone.Holder);
        // One of the six shake frames is done, so six steps cover the remaining five with one to
        // spare.
        m_Bed.Step(6);

        Assert.False(Manager.HasComponent<HitSharkComponet>(kept.Holder));
        Assert.Equal(Vector3.Zero, Manager.GetComponentData<Translation>(kept.Holder).Value);
    }
}
