/*
 * Follows the coins of a ParticleTween from birth to the seat they fly to, using a CoinEffectBed
 * that sets up the seats, the clock and a count of counter jumps. The tests cover when each coin
 * starts and how fast it flies, what happens on arrival for local and other seats, and the cases
 * where the seat or its coin sphere is missing. Positions and counts are read from the particle
 * system after each step or at the end of a run.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Presentation.Particles;
using Platform.Runtime;
using QKg;

namespace Game.Tests.presentation;

public sealed class ParticleTweenTests
{
    [Fact]
    public void Coins_played_at_10_start_flying_0_2_s_apart_from_11_0_and_speed_up_by_5_a_second()
    {
        using var bed = new CoinEffectBed(localSeat: 2);
        var (system, tween) = bed.CoinEffect(seat: 2);
        bed.RunUntil(10.0);
        tween.OnBorrow();
        // There is room for more than the six coins expected, so an extra one would be seen and
        // fail the count.
        var buffer = new Particle[16];
        // A coin is followed by its random seed, since its index in the buffer need not stay the
        // same between frames.
        var started = new Dictionary<uint, double>();
        var birthOrder = new List<uint>();

        // The last coin is due at 12.0, so running to 12.2 leaves time to see it leave.
        while (Time.GameTime < 12.2)
        {
            bed.Step();
            int n = system.GetParticles(buffer);
            for (int i = 0; i < n; i++)
            {
                if (!birthOrder.Contains(buffer[i].RandomSeed)) birthOrder.Add(buffer[i].RandomSeed);
                // Coins wait at the origin until they fly, so the first other position marks the
                // start. TryAdd keeps that first time and ignores later frames.
                if (buffer[i].Position != Vector3.Zero) started.TryAdd(buffer[i].RandomSeed, Time.GameTime);
            }
        }

        Assert.Equal(CoinEffectBed.CoinPoint, tween.target);
        Assert.Equal(6, birthOrder.Count);
        // Each starts in the first frame after its time: 11.0, 11.2, ... 12.0.
        var firstFrames = birthOrder.Select(seed => started[seed]).ToArray();
        for (int i = 0; i < 6; i++)
        {
            double due = 11.0 + 0.2 * i;
            // A start can be seen up to one frame of 1/30 s late, and the small margin absorbs
            // rounding in the clock.
            Assert.InRange(firstFrames[i], due - 1e-4, due + 1.0 / 30 + 1e-4);
        }
        // Speed grows from the first start at 11.0, giving about 6 at 12.2. The tolerance of 0.2
        // covers one frame of growth, 5 / 30 = 0.17.
        Assert.Equal(5f * (float)(Time.GameTime - 11.0), tween.speed, 0.2f);
    }

    /// <summary>
    /// The effect belongs to seat 2 in both rows. All six coins must die in both, but they count as
    /// jumps only when seat 2 is the local one.
    /// </summary>
    [Theory]
    [InlineData(2, 6)]
    [InlineData(1, 0)]
    public void Each_coin_that_reaches_the_seat_dies_there_and_makes_the_counter_jump_for_the_local_seat_only(int localSeat, int jumps)
    {
        using var bed = new CoinEffectBed(localSeat);
        var (system, tween) = bed.CoinEffect(seat: 2);
        tween.Play();
        bed.RunUntil(8.0);

        Assert.Equal(0, system.ParticleCount);
        Assert.Equal(jumps, bed.Jumps);
    }

    [Fact]
    public void A_flight_without_a_seat_stays_and_a_second_play_changes_nothing()
    {
        using var bed = new CoinEffectBed(localSeat: 2);
        var (idle, still) = bed.CoinEffect(seat: 0);
        still.Play();
        Assert.False(still.isPlaying);
        Assert.False(idle.IsPlaying);

        var (_, tween) = bed.CoinEffect(seat: 2);
        tween.Play();
        // The timer is noted right after the first Play and must be unchanged after a frame and a
        // second call.
        float timer = tween.timer;
        bed.Step();
        tween.Play();
        Assert.Equal(timer, tween.timer);
        bed.Step();
        // Hiding the object is enough to end the playing state; no stop call is made.
        tween.SceneObject.SetActive(false);
        Assert.False(tween.isPlaying);
    }

    [Fact]
    public void A_seat_without_a_coin_sphere_is_logged_and_the_coins_still_fly()
    {
        using var bed = new CoinEffectBed(localSeat: 2);
        using var console = new CapturedConsole();
        var (_, tween) = bed.CoinEffect(seat: 1);

        // Seat 1 has no coin sphere in this bed, so Play logs the failure, yet it must still go on
        // to start the flight.
        tween.Play();

        Assert.True(tween.isPlaying);
        Assert.Contains(console.Failures, e => e.StartsWith("qzx collider", StringComparison.Ordinal));
    }
}
