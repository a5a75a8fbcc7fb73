/*
 * Pins how AppOptions.Parse reads --param and --render-scale: bad input yields null options and a
 * message in the out argument, which the tests match on its telling part.
 */
using App;

namespace EndToEnd.Tests;

public sealed class AppOptionsTests
{
    [Fact]
    public void Params_are_kept_in_order_with_everything_after_the_first_equals_sign_as_the_value()
    {
        // Only the first equals sign splits, so "Note=a=b" gives Note the value "a=b"; "Empty=" is
        // accepted with an empty value.
        var options = AppOptions.Parse(["--param", "QuickStart=1", "--param", "Note=a=b", "--param", "Empty="], out var error);
        Assert.Null(error);
        Assert.Equal([new("QuickStart", "1"), new("Note", "a=b"), new("Empty", "")], options!.Parameters);
    }

    [Theory]
    [InlineData("=1")]
    [InlineData("NoValue")]
    [InlineData("bad name=1")]
    [InlineData("dots.in.name=1")]
    public void A_param_without_a_plain_name_and_an_equals_sign_is_refused(string pair)
    {
        Assert.Null(AppOptions.Parse(["--param", pair], out var error));
        Assert.Contains("--param needs NAME=VALUE", error);
    }

    [Fact]
    public void A_param_without_its_pair_is_refused_and_the_help_names_the_option()
    {
        Assert.Null(AppOptions.Parse(["--param"], out var error));
        Assert.Equal("--param needs a value.", error);
        Assert.Contains("--param NAME=VALUE", AppOptions.Usage);
    }

    /// <summary>
    /// Each row sets either the expected scale or the refusal text. 2 is the inclusive upper end;
    /// NaN needs its own row because a check for below 0.1 or above 2 is false for it.
    /// </summary>
    [Theory]
    [InlineData("0.75", 0.75f, null)]
    [InlineData("2", 2f, null)]
    [InlineData("0.05", null, "--render-scale needs a number from 0.1 to 2")]
    [InlineData("NaN", null, "--render-scale needs a number from 0.1 to 2")]
    [InlineData("half", null, "--render-scale needs a number from 0.1 to 2")]
    public void A_render_scale_is_a_number_from_a_tenth_to_2(string value, float? expected, string? refused)
    {
        var options = AppOptions.Parse(["--render-scale", value], out var error);
        if (refused == null) Assert.Equal(expected, options!.RenderScale);
        else Assert.Contains(refused, error);
        // 0.5 is within range, so this refusal comes from combining the option with --headless.
        Assert.Null(AppOptions.Parse(["--headless", "--render-scale", "0.5"], out error));
        Assert.Contains("needs the window", error);
    }
}
