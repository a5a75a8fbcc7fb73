/*
 * Checks how Input turns key and pointer states into edges that last one frame. Each SetKey or
 * SetPointer call plays the part of a frame boundary: it compares the new state with the previous
 * one and takes in what was latched since. The Latch methods report changes between frames, so
 * that a press shorter than a frame is not lost.
 */
using System.Numerics;
using Platform.Runtime;

namespace Platform.Tests.Runtime;

public sealed class InputTests : RuntimeTestBase
{
    [Fact]
    public void A_key_is_down_only_in_the_frame_it_goes_down_and_held_until_it_is_let_go()
    {
        var seen = new List<(bool Down, bool Held)>();
        foreach (bool held in new[] { false, true, true, false, true })
        {
            Input.SetKey(KeyCode.K, held);
            seen.Add((Input.GetKeyDown(KeyCode.K), Input.GetKey(KeyCode.K)));
        }
        Assert.Equal([(false, false), (true, true), (false, true), (false, false), (true, true)], seen);

        // The loop ended with the key held, so Reset has a held state and a down edge to clear.
        Engine.Reset();
        Assert.False(Input.GetKey(KeyCode.K) || Input.GetKeyDown(KeyCode.K));
        // The pointer keeps its own state.
        Input.SetPointer(Vector2.One, true);
        Assert.False(Input.GetKey(KeyCode.K));
    }

    [Fact]
    public void A_click_between_two_frames_is_seen_in_the_next_frame_once()
    {
        Input.SetPointer(Vector2.One, false);
        Input.LatchPointer(true);
        Input.LatchPointer(false);

        // The sampled state is released both before and after the click, so both edges can come
        // only from the latches.
        Input.SetPointer(Vector2.One, false);
        Assert.True(Input.PointerDown);
        Assert.True(Input.PointerUp);
        Assert.False(Input.PointerHeld);

        Input.SetPointer(Vector2.One, false);
        Assert.False(Input.PointerDown || Input.PointerUp);
    }

    [Fact]
    public void A_press_held_over_the_frame_boundary_goes_down_once_and_up_once()
    {
        var seen = new List<(bool Down, bool Up)>();
        Input.LatchPointer(true);
        Input.SetPointer(Vector2.One, true);
        seen.Add((Input.PointerDown, Input.PointerUp));
        // Latching a press while the pointer is already held must not produce a second down edge.
        Input.LatchPointer(true);
        Input.SetPointer(Vector2.One, true);
        seen.Add((Input.PointerDown, Input.PointerUp));
        Input.LatchPointer(false);
        Input.SetPointer(Vector2.One, false);
        seen.Add((Input.PointerDown, Input.PointerUp));
        Assert.Equal([(true, false), (false, false), (false, true)], seen);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_key_press_between_two_frames_is_down_in_the_next_frame_once(bool fromQueue)
    {
        // One LatchKeyPress call has the same effect as latching a press and its release.
        if (fromQueue) Input.LatchKeyPress(KeyCode.K);
        else
        {
            Input.LatchKey(KeyCode.K, true);
            Input.LatchKey(KeyCode.K, false);
        }

        Input.SetKey(KeyCode.K, false);
        Assert.True(Input.GetKeyDown(KeyCode.K));
        Assert.False(Input.GetKey(KeyCode.K));
        // The second sample finds the latch used up, so the edge is gone.
        Input.SetKey(KeyCode.K, false);
        Assert.False(Input.GetKeyDown(KeyCode.K));
    }

    [Theory]
    [InlineData(KeyCode.None)]
    [InlineData((KeyCode)128)]
    [InlineData((KeyCode)(-1))]
    public void A_key_outside_the_table_is_refused(KeyCode key)
    {
        // Writing and reading both check the range, and None is refused although it is a member of
        // the enum.
        Assert.Throws<ArgumentOutOfRangeException>(() => Input.SetKey(key, true));
        Assert.Throws<ArgumentOutOfRangeException>(() => Input.GetKeyDown(key));
    }
}
