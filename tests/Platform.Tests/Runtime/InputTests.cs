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

        Engine.Reset();
        Assert.False(Input.GetKey(KeyCode.K) || Input.GetKeyDown(KeyCode.K));
        // The pointer keeps its own state.
        Input.SetPointer(Vector2.One, true);
        Assert.False(Input.GetKey(KeyCode.K));
    }

    [Theory]
    [InlineData(KeyCode.None)]
    [InlineData((KeyCode)128)]
    [InlineData((KeyCode)(-1))]
    public void A_key_outside_the_table_is_refused(KeyCode key)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Input.SetKey(key, true));
        Assert.Throws<ArgumentOutOfRangeException>(() => Input.GetKeyDown(key));
    }
}
