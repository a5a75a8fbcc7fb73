/*
 * Pins the frame's phase list to an exact sequence, so that moving, adding or dropping a phase has
 * to be done here as well.
 */
using Platform.Hosting;

namespace Platform.Tests.Hosting;

public sealed class FrameOrderTests
{
    [Fact]
    public void The_frame_runs_every_phase_once_in_the_declared_order()
    {
        Assert.Equal(new[]
        {
            FramePhase.Clocks, FramePhase.OverlayBegin, FramePhase.Input, FramePhase.UIEvents, FramePhase.MainThreadQueue,
            FramePhase.AssetLoads, FramePhase.StartsBeforeFixedSteps, FramePhase.FixedSteps, FramePhase.StartsBeforeUpdates,
            FramePhase.Updates, FramePhase.Tweens, FramePhase.DelayedCalls, FramePhase.Tasks, FramePhase.Particles, FramePhase.LateUpdates,
            FramePhase.EntityWorld, FramePhase.Collision, FramePhase.EndOfFrameTasks, FramePhase.Destroys, FramePhase.SceneLoads,
            FramePhase.UILayout, FramePhase.Draw,
        }, FrameOrder.Phases);
        // Sorting both sides compares them as sets with counts: an enum value left out of the
        // list, or listed twice, fails.
        Assert.Equal(Enum.GetValues<FramePhase>().Order(), FrameOrder.Phases.Order());
        Assert.Equal(new[] { FramePhase.Input, FramePhase.UIEvents, FramePhase.EntityWorld, FramePhase.Collision, FramePhase.UILayout, FramePhase.Draw },
            FrameOrder.Phases.Where(FrameOrder.IsHostStep));
        // Only the phases IsHostStep accepts can be given a step from outside; Updates is not one
        // of them.
        Assert.Throws<ArgumentOutOfRangeException>(() => new FrameLoop().SetStep(FramePhase.Updates, () => { }));
    }
}
