/*
 * Steps four pointer recognisers over scripted frames and counts their callbacks. Frames sets the
 * touch source for one frame and then updates the recogniser once, so each tuple is exactly one
 * step. The touch source is one per test and remembers whether it was held, so a sequence has to
 * end released if the next one is to begin with a press.
 */
using System.Numerics;
using YJ.Input.Inputer;
using YJ.Input.Toucher;

namespace Game.Tests.framework.input.inputer;

/// <summary>Line, Draw, Drag and Forcast stepped over pointer frames from a scripted touch source.</summary>
public sealed class RecognisersTests
{
    private sealed class ScriptedToucher : Toucher
    {
        private bool m_WasHeld;

        public Vector3 MousePosition { get; private set; }
        public bool Hold { get; private set; }
        public bool Up { get; private set; }
        public bool Down { get; private set; }

        /// <summary>
        /// Press and release are edges against the previous frame: held after not held gives Down,
        /// the reverse gives Up. Hold is also true on the press frame itself.
        /// </summary>
        public void Frame(bool held, float x = 0, float y = 0)
        {
            Down = held && !m_WasHeld;
            Up = !held && m_WasHeld;
            Hold = held;
            m_WasHeld = held;
            MousePosition = new Vector3(x, y, 0);
        }
    }

    private readonly ScriptedToucher m_Touch = new();

    private void Frames(Inputer inputer, params (bool held, float x, float y)[] frames)
    {
        foreach (var (held, x, y) in frames)
        {
            m_Touch.Frame(held, x, y);
            inputer.Update();
        }
    }

    [Fact]
    public void Line_records_press_and_release_and_ignores_a_release_without_a_press()
    {
        int downs = 0, ups = 0;
        var line = new Line { toucher = m_Touch, onDown = () => downs++, onUp = () => ups++ };
        Assert.Equal(0f, line.SqrLength);

        Frames(line, (false, 5, 5));
        line.Update();
        // The held frame at (50, 50) moves neither end. The line runs from (3, 4) to (6, 8), so
        // its squared length is 9 + 16 = 25.
        Frames(line, (true, 3, 4), (true, 50, 50), (false, 6, 8));

        Assert.Equal((1, 1), (downs, ups));
        Assert.Equal(new Vector3(3, 4, 0), line.PointDown);
        Assert.Equal(new Vector3(6, 8, 0), line.PointUp);
        Assert.Equal(25f, line.SqrLength);
        Assert.False(line.hold);
    }

    [Fact]
    public void A_one_second_press_gives_one_down_and_one_up_and_never_a_second_down()
    {
        // 30 frames held at 30 frames a second.
        var frames = Enumerable.Range(0, 30).Select(i => (true, 100f, 100f)).Append((false, 100f, 100f)).ToArray();
        int lineDowns = 0, lineUps = 0, dragDowns = 0, dragHolds = 0, dragUps = 0, points = 0, errors = 0;
        var line = new Line { toucher = m_Touch, onDown = () => lineDowns++, onUp = () => lineUps++ };
        Frames(line, frames);
        var drag = new Drag { toucher = m_Touch, onDown = () => dragDowns++, onHold = () => dragHolds++, onUp = () => dragUps++ };
        Frames(drag, frames);
        // Without a camera no point can be found, so each attempt shows up as an error. The single
        // error shows that a long press makes one attempt only.
        var forcast = new Forcast { env = new Env { toucher = m_Touch, camera = null }, onPoint = _ => points++, onError = () => errors++ };
        Frames(forcast, frames);

        Assert.Equal((1, 1), (lineDowns, lineUps));
        // The press frame is a down, not a hold.
        Assert.Equal((1, 29, 1), (dragDowns, dragHolds, dragUps));
        Assert.Equal((0, 1), (points, errors));
    }

    [Fact]
    public void Forcast_with_use_hold_fires_every_held_frame()
    {
        int errors = 0;
        var forcast = new Forcast { env = new Env { toucher = m_Touch, camera = null }, useHold = true, onError = () => errors++ };
        // Three held frames make three attempts; the release frame makes none.
        Frames(forcast, (true, 0, 0), (true, 0, 0), (true, 0, 0), (false, 0, 0));
        Assert.Equal(3, errors);
    }

    [Fact]
    public void Draw_restarts_at_a_press_keeps_the_last_two_points_ten_pixels_apart()
    {
        int calls = 0;
        var draw = new Draw { toucher = m_Touch, onNewPoint = () => calls++ };
        // The press only clears the list. The second frame adds (0, 0), (5, 5) is about 7 pixels
        // away and is skipped, then (20, 0) and (40, 0) are added. That is three callbacks, with
        // the oldest point dropped to keep two.
        Frames(draw, (true, 0, 0), (true, 0, 0), (true, 5, 5), (true, 20, 0), (true, 40, 0));

        Assert.Equal([new Vector3(20, 0, 0), new Vector3(40, 0, 0)], draw.points);
        Assert.Equal(3, calls);

        Frames(draw, (false, 0, 0), (true, 0, 0));
        Assert.Empty(draw.points);
        // The first point after a press has nothing to be measured against, so it is added
        // although it lies under ten pixels from the press.
        Frames(draw, (true, 1, 1));
        Assert.Equal([new Vector3(1, 1, 0)], draw.points);
    }
}
