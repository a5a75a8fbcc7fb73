/*
 * Builds a progress bar by hand, a root with a child named "progress" that carries the image, then
 * sets a maximum followed by a value.
 */
using Game.Tests.support;
using Platform.Runtime;
using Platform.UI;
using QKg;

namespace Game.Tests.ui.dialogs;

public sealed class UIProgressBarTests : AccountsTestBase
{
    /// <summary>
    /// The fills are the remainder divided by the maximum: 125 of 100 leaves 25, giving 0.25, and
    /// exactly 100 leaves 0. The last row covers a maximum of zero.
    /// </summary>
    [Theory]
    [InlineData(100f, 25f, 0.25f)]
    [InlineData(100f, 125f, 0.25f)]
    [InlineData(100f, 100f, 0f)]
    [InlineData(100f, 99.5f, 0.995f)]
    [InlineData(0f, 25f, 0f)]
    public void The_bar_fills_with_the_remainder_of_the_maximum(float max, float value, float fill)
    {
        _ = Runtime;
        var root = new SceneObject("rLevelMe");
        var progress = new SceneObject("progress");
        progress.Transform.SetParent(root.Transform);
        var image = progress.AddComponent<Image>();
        var bar = root.AddComponent<UIProgressBar>();

        bar.SetMax(max);
        bar.SetValue(value);

        Assert.Equal(fill, image.FillAmount, 4f);
    }
}
