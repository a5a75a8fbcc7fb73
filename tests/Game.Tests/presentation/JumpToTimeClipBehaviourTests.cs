/*
 * Plays a timeline whose clip at 0.25 jumps to 40, and reads the director's time after one step to
 * see whether the jump was taken or skipped.
 */
using Game.Tests.support;
using Platform.Presentation;
using QKg;

namespace Game.Tests.presentation;

public sealed class JumpToTimeClipBehaviourTests : IDisposable
{
    private readonly PresentationBed m_Bed = new();

    public void Dispose() => m_Bed.Dispose();

    [Theory]
    [InlineData(false, 40.0)]
    [InlineData(true, 0.25)]
    public void A_jump_moves_the_timeline_unless_jumps_are_skipped(bool skip, double timeAfter)
    {
        // The flag is static, so both rows set it explicitly before playing.
        SceneEnvUtility._skipJumpTime = skip;
        var director = PresentationBed.Director(PresentationBed.Timeline(60,
            new TimelineClip(0.25, 1, new JumpToTimeClip { _jumpToTime = new JumpToTimeClipBehaviour { _timeJumpTo = 40 } })));
        director.Play();
        m_Bed.Step();
        Assert.Equal(timeAfter, director.time);
    }
}
