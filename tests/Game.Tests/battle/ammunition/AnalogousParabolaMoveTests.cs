/*
 * Steps a headless runtime by hand, 0.1 s a frame, and checks how AnalogousParabolaMove displaces
 * its scene object with simulated gravity and without it. Both tests set the fields before the
 * first step, take the position after that step as their baseline and measure the later frames
 * against it. The forward distance is speed × time in both modes; what differs is the fall or the
 * sideways pull.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Runtime;
using QKg;

namespace Game.Tests.battle.ammunition;

public sealed class AnalogousParabolaMoveTests : IDisposable
{
    private readonly HeadlessRuntime m_Runtime = new();

    public void Dispose() => m_Runtime.Dispose();

    [Fact]
    public void Under_gravity_it_flies_ahead_at_its_speed_and_falls_ever_faster()
    {
        var obj = new SceneObject("Shell");
        var move = obj.AddComponent<AnalogousParabolaMove>();
        move.m_Velocity = 10f;
        move.m_gravity = 2f;
        // The first frame has already moved it once.
        m_Runtime.Host.Step(0.1);
        var start = obj.Transform.Position;
        var falls = new List<float>();

        for (int frame = 1; frame <= 10; frame++)
        {
            float before = obj.Transform.Position.Y;
            m_Runtime.Host.Step(0.1);
            falls.Add(before - obj.Transform.Position.Y);
        }

        // Ahead by speed × time; each frame's drop is the speed gained so far (2 × 0.1 a frame), not scaled by the frame.
        Assert.Equal(start.Z + 10f, obj.Transform.Position.Z, 3);
        // n runs from 2 to 11 because the unmeasured first frame already gained 0.2 of falling
        // speed, so the ten drops go 0.4, 0.6 and so on up to 2.2.
        Assert.Equal(Enumerable.Range(2, 10).Select(n => MathF.Round(0.2f * n, 3)), falls.Select(f => MathF.Round(f, 3)));
    }

    [Fact]
    public void Without_gravity_it_is_pulled_sideways_toward_its_point()
    {
        var obj = new SceneObject("Shell");
        var move = obj.AddComponent<AnalogousParabolaMove>();
        move.m_simulateGravity = false;
        move.m_Velocity = 10f;
        move.m_centripetalForce = 0.5f;
        move.m_centripetalPoint = new Vector3(5, 0, 0);
        m_Runtime.Host.Step(0.1);
        float z = obj.Transform.Position.Z;

        var xs = new List<float>();
        for (int frame = 0; frame < 6; frame++)
        {
            m_Runtime.Host.Step(0.1);
            xs.Add(obj.Transform.Position.X);
        }

        Assert.Equal(z + 6f, obj.Transform.Position.Z, 2);
        Assert.All(xs.Zip(xs.Skip(1)), p => Assert.True(p.Second > p.First));
        // The pull has to show after six measured frames, yet leave the shell short of its point
        // at X = 5.
        Assert.InRange(xs[^1], 0.5f, 3f);
        Assert.Equal(0f, obj.Transform.Position.Y, 3);
    }
}
