/*
 * Checks the delayed and repeating calls that a component schedules: when they fall due, how a
 * long frame catches up, and how they are cancelled or refused. Each step moves game time by 0.25
 * unless given another length, and a call runs in the first frame whose time reaches its due time.
 * The times used are binary fractions, so the due times add up without rounding.
 */
using Platform.Runtime;

namespace Platform.Tests.Runtime;

public sealed class InvokeSchedulerTests : RuntimeTestBase
{
    private readonly Recorder m_Owner;

    public InvokeSchedulerTests()
    {
        Host.FrameTime = 0.25;
        m_Owner = new SceneObject("A").AddComponent<Recorder>();
    }

    [Theory]
    [InlineData(1f, 0.5f, 3, 0)]   // game time 0.75: first call not yet due
    [InlineData(1f, 0.5f, 4, 1)]   // 1.0: first call
    [InlineData(1f, 0.5f, 6, 2)]   // 1.5: second
    [InlineData(1f, 0.5f, 12, 5)]  // 3.0: 1.0, 1.5, 2.0, 2.5, 3.0
    [InlineData(0f, 0.25f, 4, 5)]  // no delay: due at 0, so the first frame (0.25) makes up two calls
    public void InvokeRepeating_WaitsTheFirstDelay_ThenEveryPeriod(float delay, float period, int frames, int expected)
    {
        int calls = 0;
        m_Owner.InvokeRepeating(() => calls++, delay, period);
        for (int i = 0; i < frames; i++) Host.Step();
        Assert.Equal(expected, calls);
    }

    [Fact]
    public void LongFrame_MakesUpTheMissedPeriods()
    {
        int calls = 0;
        m_Owner.InvokeRepeating(() => calls++, 0.0625f, 0.0625f);
        // The calls due at 0.0625, 0.125, 0.1875 and 0.25 all fall within this one frame.
        Host.Step(0.25);
        Assert.Equal(4, calls);
    }

    [Fact]
    public void Invoke_RunsOnce()
    {
        int calls = 0;
        var handle = m_Owner.Invoke(() => calls++, 0.5f);
        // Eight frames reach 2.0, well past the due time of 0.5, so a repeat would show.
        for (int i = 0; i < 8; i++) Host.Step();
        Assert.Equal(1, calls);
        Assert.False(handle.IsActive);
    }

    [Fact]
    public void Cancel_ByHandle_ByOwner_AndByDestroy()
    {
        int a = 0, b = 0, c = 0;
        var ha = m_Owner.InvokeRepeating(() => a++, 0f, 0.25f);
        m_Owner.InvokeRepeating(() => b++, 0f, 0.25f);
        var other = new SceneObject("B").AddComponent<Recorder>();
        other.InvokeRepeating(() => c++, 0f, 0.25f);
        // Calls due at 0 and 0.25 both run here, which brings each counter to 2; the next step
        // adds one to b and c only.
        Host.Step();

        m_Owner.CancelInvoke(ha);
        Host.Step();
        Assert.Equal((2, 3), (a, b));

        // Without a handle, this cancels whatever the owner still has scheduled.
        m_Owner.CancelInvoke();
        SceneObject.Destroy(other.SceneObject);
        Host.Step();
        Host.Step();
        Assert.Equal((2, 3), (a, b));
        Assert.Equal(4, c); // its call in the frame of the destroy still runs
        Assert.False(m_Owner.IsInvoking());
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(1e-30f)] // would never move the due time: the frame would not end
    public void InvokeRepeating_RefusesAPeriodThatIsNotPositiveOrTooSmall(float period)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => m_Owner.InvokeRepeating(() => { }, 1f, period));
        // The refusal must come before anything is queued.
        Assert.False(m_Owner.IsInvoking());
    }
}
