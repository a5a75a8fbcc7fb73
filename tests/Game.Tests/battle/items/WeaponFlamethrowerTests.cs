/*
 * Checks when a borrowed flame effect goes out and returns to its pool. The constructor registers
 * the component types, then builds a pool from a small template with a flamethrower and a child
 * light. Tests borrow flames as local or foreign, play a pointer press and release, and step
 * frames. The timer clock is driven by hand next to the frames, so the delayed return can be timed
 * exactly.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Presentation;
using Platform.Runtime;
using QKg;

namespace Game.Tests.battle.items;

public sealed class WeaponFlamethrowerTests : IDisposable
{
    private readonly EffectPoolBed m_Pool = new();
    private readonly EffectPool m_Default;

    public WeaponFlamethrowerTests()
    {
        Platform.Presentation.PresentationComponents.Register();
        ItemComponents.Register();
        WeaponComponents.Register();
        EffectComponents.Register();
        m_Pool.Resources.Add("Effects/TestFlame.template", """
            { "name": "TestFlame", "components": [ { "type": "WeaponBullet" }, { "type": "WeaponFlamethrower" } ],
              "children": [ { "name": "Glow", "components": [ { "type": "Light", "fields": { "intensity": 0 } } ] } ] }
            """);
        m_Default = m_Pool.Build(EffectPoolBed.OnePool("[\"TestFlame\"]", "[2]", "[4]", delay: false))!;
        m_Pool.Step();
        // Counting starts at the present time, so the frames already run owe no ticks.
        m_Ticked = Time.UnscaledTime;
    }

    public void Dispose()
    {
        // Pointer and timers are static and would otherwise carry over into the next test.
        Input.SetPointer(Vector2.Zero, false);
        TimerManager.Clear();
        TimerManager.RealTimeSource = null;
        m_Pool.Dispose();
    }

    private Transform Flame(bool local) => m_Default.Borrow("TestFlame", t => t.SceneObject.GetComponent<WeaponAmmoBase>()!.isMe = local)!;

    /// <summary>
    /// Two frames: one with the pointer down and one with it up, since a release is only seen after
    /// a press.
    /// </summary>
    private void Release()
    {
        Input.SetPointer(Vector2.Zero, true);
        Step();
        Input.SetPointer(Vector2.Zero, false);
        Step();
        // The headless host reports no pointer by itself: the release lasts one frame.
        Input.SetPointer(Vector2.Zero, false);
    }

    /// <summary>
    /// Time up to which ticks have been given. It trails the frame time by less than 0.02 s after
    /// each Step.
    /// </summary>
    private double m_Ticked;

    /// <summary>A frame, and the 0.02-s clock's ticks the driver would give in it.</summary>
    private void Step()
    {
        m_Pool.Step();
        // Gives every tick that is due and carries the rest over: 0.05 s owed gives two ticks and
        // leaves 0.01 s for the next frame. Frames run directly on the pool are caught up here as
        // well.
        for (; m_Ticked + 0.02 <= Time.UnscaledTime; m_Ticked += 0.02) TimerManager.FrameTick();
    }

    private int Lent => m_Default.m_OccupiedObjects["TestFlame"].Count;

    [Fact]
    public void The_local_release_puts_out_only_the_local_players_flame_which_goes_back_a_second_later()
    {
        var mine = Flame(local: true);
        var theirs = Flame(local: false);
        m_Pool.Step(4);
        var light = mine.SceneObject.GetComponentInChildren<Light>()!;
        Assert.InRange(light.Intensity, 0.5f, 0.7f);

        Release();
        double released = Time.UnscaledTime;
        Assert.True(mine.SceneObject.GetComponent<WeaponFlamethrower>()!.m_Extinguished);
        Assert.False(theirs.SceneObject.GetComponent<WeaponFlamethrower>()!.m_Extinguished);

        for (int i = 0; i < 4; i++) Step();
        Assert.True(light.Intensity <= 0, "the light has faded out");
        while (Time.UnscaledTime < released + 0.9) Step();
        Assert.Equal(2, Lent);
        while (Time.UnscaledTime < released + 1.1) Step();
        Assert.Equal(1, Lent);
        Assert.Contains(theirs, m_Default.m_OccupiedObjects["TestFlame"]);
    }

    [Fact]
    public void A_flame_borrowed_after_the_finger_lifted_goes_out_at_the_next_release_only()
    {
        Release();
        var flame = Flame(local: true);
        // Five frames pass without a new release, which shows that the earlier one is not applied
        // to a flame borrowed later.
        m_Pool.Step(5);
        Assert.False(flame.SceneObject.GetComponent<WeaponFlamethrower>()!.m_Extinguished);

        Release();
        Assert.True(flame.SceneObject.GetComponent<WeaponFlamethrower>()!.m_Extinguished);
    }
}
