/*
 * Checks a Toggle alone and in a ToggleGroup: what a click does to its state, its checkmark and
 * its listeners. MakeToggle writes changes as "name=state" into a log that the toggles of a test
 * share, so the log also shows the order in which a group switches them.
 */
using System.Numerics;
using Platform.Tests.support;
using Platform.UI;

namespace Platform.Tests.UI;

public sealed class ToggleTests : UITestBase
{
    private Toggle MakeToggle(Canvas canvas, string name, float x, ToggleGroup? group, List<string> log)
    {
        var box = MakeImage(canvas, name, new(x, 0), new(50, 50));
        var toggle = box.SceneObject.AddComponent<Toggle>();
        toggle.Graphic = MakeImage(box, "Check", Vector2.Zero, new(30, 30));
        toggle.Group = group;
        // Added last, so nothing raised while the graphic and the group are being set gets into
        // the log.
        toggle.OnValueChanged.AddListener(on => log.Add(name + "=" + on));
        return toggle;
    }

    [Fact]
    public void A_click_flips_a_toggle_and_its_checkmark_shows_while_on()
    {
        var canvas = MakeCanvas();
        var log = new List<string>();
        var toggle = MakeToggle(canvas, "T", 0, null, log);
        Pointer.Click(FromCentre(0, 0));
        Assert.True(toggle.IsOn);
        Assert.Equal(1f, toggle.Graphic!.Tint.W);
        Pointer.Click(FromCentre(0, 0));
        Assert.False(toggle.IsOn);
        Assert.Equal(0f, toggle.Graphic.Tint.W);
        toggle.SetIsOnWithoutNotify(true);
        // The silent setter adds no third entry, though the state changes.
        Assert.Equal(new[] { "T=True", "T=False" }, log);
        Assert.True(toggle.IsOn);
    }

    [Fact]
    public void In_a_group_one_toggle_on_turns_the_others_off_and_the_last_cannot_switch_off()
    {
        var canvas = MakeCanvas();
        var group = new Platform.Runtime.SceneObject("Group").AddComponent<ToggleGroup>();
        var log = new List<string>();
        var a = MakeToggle(canvas, "A", -100, group, log);
        var b = MakeToggle(canvas, "B", 0, group, log);
        var c = MakeToggle(canvas, "C", 100, group, log);
        // The group needs a frame to switch its first toggle on; the log is cleared afterwards so
        // that only the clicks count.
        Pointer.Frame();
        // Switching off refused: the group starts with its first toggle on.
        Assert.True(a.IsOn);
        log.Clear();

        Pointer.Click(FromCentre(100, 0));
        Assert.Equal(new[] { false, false, true }, new[] { a.IsOn, b.IsOn, c.IsOn });
        // The old toggle reports off before the new one reports on.
        Assert.Equal(new[] { "A=False", "C=True" }, log);
        Pointer.Click(FromCentre(100, 0));
        Assert.True(c.IsOn);
        Assert.Equal(new[] { c }, group.ActiveToggles());

        group.AllowSwitchOff = true;
        Pointer.Click(FromCentre(100, 0));
        Assert.False(group.AnyTogglesOn());
        // One toggle has to be on again here, or the next check would pass with nothing to switch
        // off. SetAllTogglesOff works even while a click may not switch the last one off.
        b.IsOn = true;
        group.AllowSwitchOff = false;
        group.SetAllTogglesOff();
        Assert.Empty(group.ActiveToggles());
    }
}
