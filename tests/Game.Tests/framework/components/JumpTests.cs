/*
 * Checks the timing and bounds of Jump, which moves its object to a random place between two edge
 * transforms once per period. Run plays a list of frame times and returns the numbers, from 1, of
 * the frames in which the object moved.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Runtime;
using QKg;
using YJ.Components;

namespace Game.Tests.framework.components;

public sealed class JumpTests : IDisposable
{
    private readonly HeadlessRuntime m_Runtime = new();

    public void Dispose() => m_Runtime.Dispose();

    private static Transform Corner(Vector3 at)
    {
        var obj = new SceneObject("Edge");
        obj.Transform.Position = at;
        return obj.Transform;
    }

    private List<int> Run(float period, params (double FrameTime, int Frames)[] runs)
    {
        RandomUtils.GenerateSeedRandomGenerator(11);
        var obj = new SceneObject("Jumper");
        obj.Transform.Position = new Vector3(-50, -50, -50);
        // Inactive until the edges and the period are set, so the component does not come alive
        // without them.
        obj.SetActive(false);
        var jump = obj.AddComponent<Jump>();
        // Neither corner is the lower one on all axes: X falls from 10 to 0 while Y and Z rise, so
        // each axis needs its own ordering.
        jump.edge1 = Corner(new Vector3(10, 0, -4));
        jump.edge2 = Corner(new Vector3(0, 2, 4));
        jump.fDeltaTime = period;
        obj.SetActive(true);

        var frameList = new List<int>();
        var last = obj.Transform.Position;
        var steps = runs.SelectMany(r => Enumerable.Repeat(r.FrameTime, r.Frames)).ToList();
        for (int f = 1; f <= steps.Count; f++)
        {
            m_Runtime.Host.Step(steps[f - 1]);
            var now = obj.Transform.Position;
            if (now != last) frameList.Add(f);
            Assert.InRange(now.X, 0, 10);
            Assert.InRange(now.Y, 0, 2);
            Assert.InRange(now.Z, -4, 4);
            last = now;
        }
        return frameList;
    }

    [Fact]
    public void Jumps_on_the_first_frame_then_once_a_period()
    {
        // At 0.25 s a frame, a period is four frames: after the immediate jump come 4, 8 and 12.
        Assert.Equal(new[] { 1, 4, 8, 12 }, Run(1f, (0.25, 13)));
    }

    [Fact]
    public void A_long_frame_is_caught_up_one_jump_a_frame()
    {
        // Four frames of 0.3 s pass twelve periods of 0.1 s; the jumps due meanwhile come one a frame after them.
        Assert.Equal(Enumerable.Range(1, 13), Run(0.1f, (0.3, 4), (0.001, 6), (0.001, 6)));
    }
}
