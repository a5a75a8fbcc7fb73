/*
 * Checks that shader keywords behave as a set of case-sensitive names.
 */
using Platform.Presentation;

namespace Platform.Tests.Presentation;

public sealed class ShaderKeywordsTests
{
    [Fact]
    public void Keywords_are_switched_by_exact_name_and_switching_twice_is_the_same_as_once()
    {
        var keywords = new ShaderKeywords();
        keywords.Enable("A_ON");
        keywords.Enable("A_ON");
        keywords.Enable("B_ON");
        Assert.True(keywords.IsEnabled("A_ON"));
        Assert.False(keywords.IsEnabled("a_on"));

        // A_ON was enabled twice, yet one Disable clears it, so enables are not counted. Disabling
        // C_ON, which was not on, does nothing.
        keywords.Disable("A_ON");
        keywords.Disable("C_ON");
        Assert.False(keywords.IsEnabled("A_ON"));
        Assert.True(keywords.IsEnabled("B_ON"));
        Assert.False(keywords.IsEnabled(""));
        Assert.Throws<ArgumentException>(() => keywords.Enable(""));
    }
}
