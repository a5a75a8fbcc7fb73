/*
 * Checks that ParticleTrigger runs its enter callback for each entering particle and, for the
 * local player, raises CoinJump straight after it.
 */
using QKg;

namespace Game.Tests.presentation;

public class ParticleTriggerTests
{
    [Theory]
    [InlineData(true, 3, "enter,jump,enter,jump,enter,jump")]
    [InlineData(false, 2, "enter,enter")]
    public void Each_entering_particle_runs_the_enter_callback_then_coin_jump_for_the_local_player(bool local, int count, string expected)
    {
        SystemConfig.Setting = new LocalSetting();
        EventDispatcher.Initialize();
        try
        {
            // Both callbacks write to one list, so the joined text shows their interleaving and
            // not just their counts.
            var order = new List<string>();
            EventDispatcher.AddEventListener("CoinJump", () => order.Add("jump"));
            var trigger = new ParticleTrigger { IsLocalPlayer = local, OnEnter = () => order.Add("enter") };

            trigger.OnParticlesEntered(count);

            Assert.Equal(expected, string.Join(",", order));
        }
        finally
        {
            // The dispatcher is static, so it is exited even when the assertion fails.
            EventDispatcher.Exit();
        }
    }
}
