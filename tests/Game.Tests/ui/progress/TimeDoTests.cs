/*
 * Steps a TimeDo component through quarter-second frames to check when it hides or destroys its
 * object under the different start types. Make builds the component and FrameGone reports the
 * frame on which the object went, so the expected numbers are frame counts.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Runtime;
using QKg;

namespace Game.Tests.ui.progress;

public sealed class TimeDoTests : AccountsTestBase
{
    private TimeDo Make(TimeDo.Type type, TimeDo.Todo todo = TimeDo.Todo.SetActive)
    {
        _ = Runtime;
        // Set up while inactive, as a template sets its fields before the object comes alive.
        var obj = new SceneObject("Sight");
        obj.SetActive(false);
        var timeDo = obj.AddComponent<TimeDo>();
        timeDo.type = type;
        timeDo.todo = todo;
        obj.SetActive(true);
        return timeDo;
    }

    /// <summary>Steps quarter seconds (exact in binary) and returns the first frame on which the object was gone or hidden.</summary>
    private int FrameGone(TimeDo timeDo, int frames, Action<int>? perFrame = null)
    {
        var obj = timeDo.SceneObject;
        for (int i = 1; i <= frames; i++)
        {
            // Runs before the step, so an action given for frame 3 happens after two steps.
            perFrame?.Invoke(i);
            Runtime.Host.Step(0.25);
            if (obj.IsDestroyed || !obj.ActiveSelf) return i;
        }
        // Zero means the object was still there after all the frames.
        return 0;
    }

    [Theory]
    [InlineData(TimeDo.Todo.SetActive)]
    [InlineData(TimeDo.Todo.Destroy)]
    public void Started_on_enable_it_acts_on_the_first_frame_after_its_time(TimeDo.Todo todo)
    {
        var timeDo = Make(TimeDo.Type.Enable, todo);
        Assert.Equal(5, FrameGone(timeDo, 8));
        if (todo == TimeDo.Todo.SetActive) Assert.False(timeDo.SceneObject.IsDestroyed);
        Assert.Equal((false, 0f), (timeDo.isPlaying, timeDo.timer));
    }

    [Fact]
    public void A_reset_in_between_restarts_the_wait_and_a_new_enable_starts_again()
    {
        var timeDo = Make(TimeDo.Type.Enable);
        // Two steps pass before the reset, and the full five-frame wait follows: 2 + 5 = 7.
        Assert.Equal(7, FrameGone(timeDo, 10, frame => { if (frame == 3) timeDo.ResetTime(); }));

        timeDo.SceneObject.SetActive(true);
        Assert.Equal(5, FrameGone(timeDo, 8));
    }

    [Fact]
    public void Waiting_for_the_pointer_it_starts_on_the_release_and_not_before()
    {
        var timeDo = Make(TimeDo.Type.MouseUp);
        Input.SetPointer(Vector2.Zero, true);
        Assert.Equal(0, FrameGone(timeDo, 8));

        Input.SetPointer(Vector2.Zero, false);
        Runtime.Host.Step(0.25);
        Assert.True(timeDo.isPlaying);
        // The frame that noticed the release started the wait without counting toward it, so five
        // more are needed.
        Assert.Equal(5, FrameGone(timeDo, 8));
    }

    [Fact]
    public void The_manual_flag_starts_it_once_and_clear_stops_it()
    {
        var timeDo = Make(TimeDo.Type.Manual);
        Assert.Equal(0, FrameGone(timeDo, 8));

        timeDo.manualBool = true;
        Runtime.Host.Step(0.25);
        // The start consumes the flag, so one set gives one run.
        Assert.Equal((true, false), (timeDo.isPlaying, timeDo.manualBool));
        Runtime.Host.Step(0.25);
        timeDo.Clear();
        Assert.Equal(0, FrameGone(timeDo, 8));
    }
}
