/*
 * Checks a number text that counts from a start value to a target along an easing curve. Most
 * tests call UpdateText with their own time slices, while the last leaves it to the runtime's
 * frames.
 */
using Platform.Runtime;
using Platform.UI;
using QKg;

namespace Game.Tests.ui.progress;

public sealed class UISlowToAddTests : IDisposable
{
    private readonly HeadlessRuntime m_Runtime = new();

    public void Dispose() => m_Runtime.Dispose();

    private static (UISlowToAdd Count, Text Text) Make(ChangeType type = ChangeType.Linear)
    {
        var obj = new SceneObject("Coins");
        // Kept inactive so that changeType is set before the component comes alive.
        obj.SetActive(false);
        var text = obj.AddComponent<Text>();
        var count = obj.AddComponent<UISlowToAdd>();
        count.changeType = type;
        obj.SetActive(true);
        return (count, text);
    }

    [Fact]
    public void CountsAlongTheCurve_AndEndsOnTheTargetsAmountText()
    {
        var (count, text) = Make();
        m_Runtime.Step();
        Assert.Equal(0, count.startNum);
        count.ChangeTo(3_000_000, 1f);
        count.UpdateText(0.5f);
        // Half of 3,000,000 is 1,500,000, shown in units of ten thousand.
        Assert.Equal("150万", text.Value);
        Assert.Equal(1_500_000, count.currTime);
        count.UpdateText(0.5f);
        Assert.Equal("300万", text.Value);
        Assert.False(count.isStartChange);
        Assert.Equal(3_000_000, count.startNum);
        Assert.Null(count.changeText);
    }

    [Fact]
    public void ANewCountDuringACountStartsFromTheLastCompletedValue()
    {
        var (count, text) = Make(ChangeType.Easein);
        m_Runtime.Step();
        count.SetStartNum(1000);
        count.ChangeTo(2000, 2f);
        count.UpdateText(1f);
        // Easein at half time adds a quarter of the span: 1000 + 1000 × 0.25.
        Assert.Equal("1250", text.Value);
        count.ChangeTo(5000, 1f);
        count.UpdateText(0.5f);
        // The start is still 1000, not the 1250 on show: 1000 + 4000 × 0.25 = 2000.
        Assert.Equal("2000", text.Value);
    }

    [Fact]
    public void ACountStartedBeforeTheComponentStartsCountsFrom100()
    {
        var (count, text) = Make();
        count.ChangeTo(300, 1f);
        m_Runtime.Step();
        // The step above already advanced the count by one frame, so that time is taken off to
        // land on 0.25 s: 100 + 200 × 0.25 = 150.
        count.UpdateText(0.25f - (float)Time.DeltaTime);
        Assert.Equal("150", text.Value);
        Assert.Equal(0, count.startNum);
    }

    [Fact]
    public void TheFrameStepAdvancesTheCountOnGameTime()
    {
        var (count, text) = Make(ChangeType.Easeout);
        m_Runtime.Step();
        count.ChangeTo(1000, 1f);
        m_Runtime.Host.RunFor(1.1);
        Assert.Equal("1000", text.Value);
        Assert.False(count.isStartChange);
    }
}
