/*
 * Tests the weapon sight that slides to a launch point and hides after its time. The sight is
 * assembled by hand under a canvas, initialised, then loaded and played. The runtime is stepped
 * with explicit frame lengths, which makes the slide and the hiding time exact.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Entities;
using Platform.Runtime;
using Platform.UI;
using QKg;

namespace Game.Tests.ui.hud;

public sealed class UISightTests : AccountsTestBase
{
    private UISight Sight()
    {
        // Read only for its effect, before the first scene object is made.
        _ = Runtime;
        var canvas = new SceneObject("UIWeaponSights");
        RectTransform.Of(canvas);
        canvas.AddComponent<Canvas>();
        var obj = new SceneObject("1");
        obj.Transform.SetParent(canvas.Transform);
        RectTransform.Of(obj).SizeDelta = new Vector2(96, 96);
        obj.SetActive(false);
        var timeDo = obj.AddComponent<TimeDo>();
        timeDo.time = 1.5f;
        obj.AddComponent<UIFollowEntity>();
        var sight = obj.AddComponent<UISight>();
        sight.Init();
        return sight;
    }

    [Fact]
    public void A_launch_brings_the_sight_which_slides_there_and_hides_after_its_time_unless_played_again()
    {
        var sight = Sight();
        sight.Load();
        var rect = RectTransform.Of(sight.SceneObject);
        Assert.Equal(Vector2.Zero, rect.ScreenPosition);

        sight.Play(new Vector3(600, 300, 0), Entity.Null);
        // One frame covers 20 / 30 of the distance: 600 * 2 / 3 = 400.
        Runtime.Host.Step(1.0 / 30);
        // Speed 20 at 30 frames a second: two thirds of the way.
        Assert.Equal(400f, rect.ScreenPosition.X, 1f);
        for (int i = 0; i < 5; i++) Runtime.Host.Step(0.25);
        // Replayed after about 1.28 s, within the 1.5 s limit. Another 1.25 s leaves it visible
        // because the time restarted; 0.5 s more makes 1.75 s and hides it.
        sight.Play(new Vector3(600, 300, 0), Entity.Null);
        for (int i = 0; i < 5; i++) Runtime.Host.Step(0.25);
        Assert.True(sight.SceneObject.ActiveSelf);
        for (int i = 0; i < 2; i++) Runtime.Host.Step(0.25);

        Assert.False(sight.SceneObject.ActiveSelf);
        Assert.Equal(new Vector2(600, 300), rect.ScreenPosition);
    }
}
