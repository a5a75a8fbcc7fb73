/*
 * Passes values to the progress components and looks at the image, slider or text on the same
 * object that displays them.
 */
using Game.Tests.support;
using Platform.Runtime;
using Platform.UI;
using QKg;

namespace Game.Tests.ui.progress;

public sealed class ValueProgressTests : AccountsTestBase
{
    [Theory]
    [InlineData(200f, 50f, 0.25f)]
    [InlineData(200f, 200f, 1f)]
    [InlineData(0f, 50f, 0f)]
    public void The_value_reaches_the_display_on_the_same_object_as_a_fraction(float max, float value, float fill)
    {
        _ = Runtime;
        var obj = new SceneObject("Level");
        var image = obj.AddComponent<Image>();
        // The display is added beside ValueProgress because that is where the value is sent; the
        // test never links the two itself.
        obj.AddComponent<UIImageProgress>();
        var progress = obj.AddComponent<ValueProgress>();

        // The maximum goes in first, as the value is shown as a share of it: 50 of 200 is 0.25.
        progress.SetMax(max);
        progress.SetValue(value);

        Assert.Equal(fill, image.FillAmount, 4f);
    }

    [Fact]
    public void The_slider_and_the_countdown_text_show_what_they_are_given()
    {
        _ = Runtime;
        var obj = new SceneObject("Shows");
        var slider = obj.AddComponent<Slider>();
        obj.AddComponent<SliderProgress>().Refresh(0.4f);
        var text = new SceneObject("CD").AddComponent<Text>();
        var countdown = text.SceneObject.AddComponent<CountDownProgress>();

        countdown.Refresh(2.46f);
        // One decimal is kept, so 2.46 rounds to 2.5 and zero still reads 0.0.
        Assert.Equal("2.5/s", text.Value);
        countdown.Refresh(0f);
        Assert.Equal("0.0/s", text.Value);
        Assert.Equal(0.4f, slider.Value, 4f);
    }
}
