/*
 * Checks that UIFollowMouse brings an element to the pointer on the axes switched on and to the
 * middle of the screen on the others.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Runtime;
using Platform.UI;
using QKg;

namespace Game.Tests.ui.widgets;

public sealed class UIFollowMouseTests : AccountsTestBase
{
    [Theory]
    [InlineData(true, true, 900f, 150f)]
    [InlineData(true, false, 900f, 360f)]
    [InlineData(false, true, 640f, 150f)]
    public void It_follows_the_pointer_on_its_axes_and_the_screen_middle_on_the_others(bool x, bool y, float endX, float endY)
    {
        _ = Runtime;
        var canvas = new SceneObject("UIWeaponSights");
        RectTransform.Of(canvas);
        canvas.AddComponent<Canvas>();
        var sight = new SceneObject("sight");
        sight.Transform.SetParent(canvas.Transform);
        RectTransform.Of(sight).AnchoredPosition = new Vector2(-300, 200);
        // The object is inactive while the component is added and its flags are set, so it first
        // becomes active with the axes of this case.
        sight.SetActive(false);
        var follow = sight.AddComponent<UIFollowMouse>();
        (follow.x, follow.y) = (x, y);
        sight.SetActive(true);

        Input.SetPointer(new Vector2(900, 150), true);
        // Thirty frames let the sight settle. With x alone it ends at 900 from the pointer and 360
        // from the middle.
        for (int i = 0; i < 30; i++) Runtime.Host.Step();
        Input.SetPointer(new Vector2(900, 150), false);

        var at = RectTransform.Of(sight).ScreenPosition;
        Assert.Equal(endX, at.X, 1f);
        Assert.Equal(endY, at.Y, 1f);
    }
}
