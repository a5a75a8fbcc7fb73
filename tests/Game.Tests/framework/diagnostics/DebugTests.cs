/*
 * Checks the logging helpers against a captured console. Error, Warning and Popup write one
 * prefixed line each, while the remaining hooks stay silent and return normally.
 */
using Platform.Runtime;
using YJ;

namespace Game.Tests.framework.diagnostics;

public class DebugTests
{
    [Theory]
    [InlineData(null, "== YJ ==")]
    [InlineData("table missing", "== YJ ==table missing")]
    [InlineData(42, "== YJ ==42")]
    public void Error_and_warning_prefix_the_text_without_a_blank(object? value, string expected)
    {
        using var console = new CapturedConsole();
        YJ.Debug.Error(value);
        YJ.Debug.Warning(value);
        YJ.Debug.Popup(value);
        // Popup is logged as a warning, hence two warning lines after the error; a null value
        // leaves just the prefix.
        Assert.Equal(new[] { (LogKind.Error, expected), (LogKind.Warning, expected), (LogKind.Warning, expected) }, console.Lines);
    }

    [Fact]
    public void Hooks_write_nothing_and_do_not_stop_the_caller()
    {
        using var console = new CapturedConsole();
        // A failed condition neither logs nor throws, so callers carry on after it.
        YJ.Debug.Assert(false, "never shown");
        YJ.Debug.Assert(false);
        YJ.Debug.Print("x");
        YJ.Debug.MessageBox("x");
        YJ.Debug.PrintCutOff(null);
        YJ.Debug.PrintCutOff("x");
        Assert.Empty(console.Lines);
    }
}
