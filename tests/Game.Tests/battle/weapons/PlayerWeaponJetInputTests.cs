/*
 * Drives PlayerWeaponJetInput frame by frame on a ShotBed set up with that input. Both tests put a
 * fish in the world, build the local player's model and step once before acting. One holds the
 * pointer down and watches for messages with id 11504; the other turns automatic attack on and
 * collects the OnSightPlay events.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Runtime;
using QKg;

namespace Game.Tests.battle.weapons;

public sealed class PlayerWeaponJetInputTests : IDisposable
{
    private readonly ShotBed m_Bed = new(input: "PlayerWeaponJetInput");

    public void Dispose() => m_Bed.Dispose();

    [Fact]
    public void Held_on_a_fish_for_3_5_s_it_relays_its_aim_at_0_1_2_and_3_s()
    {
        m_Bed.Fish(new Vector3(0, 0, 20), 42);
        m_Bed.Model(m_Bed.Me);
        m_Bed.Step();
        var centre = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        var relayTimes = new List<double>();
        double t0 = Time.GameTime;
        while (Time.GameTime < t0 + 3.5)
        {
            Input.SetPointer(centre, true);
            int before = m_Bed.Sent(11504).Count;
            // Read before the step, so a relay is dated by the start of its frame and the first
            // one counts as 0.0. Rounding to 0.1 absorbs the frame length.
            double now = Time.GameTime;
            m_Bed.Step();
            if (m_Bed.Sent(11504).Count > before) relayTimes.Add(Math.Round(now - t0, 1));
        }
        Input.SetPointer(centre, false);
        // 1.5 s is longer than the 1 s between relays, so one that went on after the release would
        // show as a fifth message.
        m_Bed.RunUntil(Time.GameTime + 1.5);

        Assert.Equal([0.0, 1.0, 2.0, 3.0], relayTimes);
        var relay = m_Bed.Sent(11504)[0];
        Assert.Equal(1, (int)relay["seat"]!);
        Assert.Equal("WeaponSkill", (string)relay["type"]!);
        Assert.Equal("Rotate", (string)relay["Operation"]!);
        Assert.Equal("(0.0, 0.0, 19.0)", (string)relay["Position"]!);
        Assert.True((bool)relay["Smooth"]!);
        // Released, it aims no more.
        Assert.Equal(4, m_Bed.Sent(11504).Count);
    }

    [Fact]
    public void In_automatic_attack_each_frame_shows_the_sight_on_the_target_fish_at_its_screen_point()
    {
        var fish = m_Bed.Fish(new Vector3(2, 1, 20), 42);
        m_Bed.Model(m_Bed.Me);
        m_Bed.Step();
        var seen = new List<(Vector3 Screen, Platform.Entities.Entity Fish)>();
        PlayerWeaponJetInput.OnSightPlay += (screen, entity) => seen.Add((screen, entity));
        new DefaultWorldSystem<FishFilterSystem>(false).Get()!.SetEntity(fish);
        m_Bed.Me[IntProperty.autoAttack] = 1;
        WeaponPlayerController.Auto = true;

        m_Bed.Step(3);

        Assert.NotEmpty(seen);
        var expected = CameraManager.MainCameraLens!.WorldToScreenPoint(new Vector3(2, 1, 20));
        Assert.All(seen, s => Assert.Equal(fish, s.Fish));
        Assert.Equal(expected.X, seen[^1].Screen.X, 1f);
        Assert.Equal(expected.Y, seen[^1].Screen.Y, 1f);

        // autoAttack stays 1 here: clearing the static flag alone has to end the sight events.
        WeaponPlayerController.Auto = false;
        int before = seen.Count;
        m_Bed.Step(3);
        Assert.Equal(before, seen.Count);
    }
}
