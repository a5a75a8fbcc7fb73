/*
 * Checks the amounts the easing curves add at a given time, through the factory and on curve types
 * built directly.
 */
using QKg;

namespace Game.Tests.ui.progress;

[Collection(NoStaticState.Name)]
public sealed class ChangeTypeBaseTests
{
    [Theory]
    [InlineData(ChangeType.Linear, 0f, 0L)]
    [InlineData(ChangeType.Linear, 0.5f, 500L)]
    [InlineData(ChangeType.Linear, 0.25f, 250L)]
    [InlineData(ChangeType.Easein, 0.5f, 250L)]
    [InlineData(ChangeType.Easein, 1f, 1000L)]
    [InlineData(ChangeType.Easeout, 0.5f, 707L)]
    [InlineData(ChangeType.Easeout, 1f, 1000L)]
    public void Curves_AddTheirShareOfTheSpan(ChangeType type, float time, long expected) =>
        Assert.Equal(expected, ChangeTypeBase.Create(type, 100, 1100, 1f).ChangeText(time));

    [Fact]
    public void ADownwardCountTruncatesTowardZero()
    {
        // A span of -1000 over 3 seconds gives -333.3 after one second, and truncation leaves -333
        // where flooring would give -334.
        Assert.Equal(-333L, new LinearType(1000, 0, 3f).ChangeText(1f));
        Assert.Equal(-111L, new EaseinType(1000, 0, 3f).ChangeText(1f));
    }
}
