/*
 * Checks that a tap sets off the local player's shell once its arming delay is over, and that the
 * table is told. Ammo builds a shell with a delayed action and the trigger, then broadcasts
 * OnBorrow as its start signal. Tap drives the pointer, and sent messages are read from the bed.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Runtime;
using QKg;

namespace Game.Tests.battle.weapons;

public sealed class ManualTriggerTests : IDisposable
{
    private readonly ShotBed m_Bed = new();

    public void Dispose() => m_Bed.Dispose();

    private (WaitTimeDoSomething Action, List<double> Fired) Ammo(bool isMe)
    {
        var obj = new SceneObject("Shell");
        var ammo = obj.AddComponent<WeaponAmmoBase>();
        ammo.isMe = isMe;
        ammo.seat = 1;
        ammo.unitKey = 33;
        var action = obj.AddComponent<WaitTimeDoSomething>();
        // Far longer than the test runs, so an action that fires was set off by the trigger and
        // not by its own wait.
        action.wait = 100f;
        var fired = new List<double>();
        action.doSomething += () => fired.Add(Time.GameTime);
        obj.AddComponent<ManualTrigger>().delay = 0.5f;
        m_Bed.Step();
        obj.BroadcastMessage("OnBorrow");
        return (action, fired);
    }

    private void Tap()
    {
        // Press and release each get a frame, so the next Tap counts as a new press.
        Input.SetPointer(new Vector2(10, 10), true);
        m_Bed.Step();
        Input.SetPointer(new Vector2(10, 10), false);
        m_Bed.Step();
    }

    [Fact]
    public void Taps_in_the_first_half_second_are_ignored_then_one_sets_the_shell_off_and_tells_the_table()
    {
        var (_, fired) = Ammo(isMe: true);
        double t0 = Time.GameTime;
        Tap();
        Assert.Empty(fired);
        // 0.6 s is past the 0.5 s delay, so this tap counts where the first did not.
        m_Bed.RunUntil(t0 + 0.6);
        Tap();
        Assert.Single(fired);
        var relay = Assert.Single(m_Bed.Sent(11504));
        Assert.Equal("ManualTrigger", (string)relay["Operation"]!);
        Assert.Equal(33, (int)relay["UnitKey"]!);
        Assert.Equal(1, (int)relay["seat"]!);
        // The delayed action acts once; a later tap still tells the table, as the trigger stays armed.
        Tap();
        Assert.Single(fired);
        Assert.Equal(2, m_Bed.Sent(11504).Count);
    }

    [Fact]
    public void Taps_on_another_seats_shell_never_send()
    {
        Ammo(isMe: false);
        // Waiting out the delay first leaves ownership as the reason that nothing is sent.
        m_Bed.RunUntil(Time.GameTime + 0.6);
        Tap();
        Assert.Empty(m_Bed.Sent(11504));
    }
}
