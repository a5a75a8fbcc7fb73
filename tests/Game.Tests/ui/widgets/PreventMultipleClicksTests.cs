/*
 * Checks two ways of guarding a button against repeated clicks, both of which make it
 * non-interactable on a click. Time frees it again after one second, while OnceClick holds it
 * until the object is switched off and on.
 */
using Platform.Runtime;
using Platform.UI;
using QKg;

namespace Game.Tests.ui.widgets;

public sealed class PreventMultipleClicksTests : AccountsTestBase
{
    private (Button Button, PreventMultipleClicks Guard) Guarded(PreventType type)
    {
        _ = Runtime;
        var obj = new SceneObject("Btn");
        obj.AddComponent<RectTransform>();
        var button = obj.AddComponent<Button>();
        var guard = obj.AddComponent<PreventMultipleClicks>();
        guard.preventType = type;
        return (button, guard);
    }

    [Fact]
    public void Time_guarding_frees_the_button_one_second_after_a_click()
    {
        var (button, _) = Guarded(PreventType.Time);

        button.OnClick.Invoke();
        Runtime.Host.RunFor(0.9);
        Assert.False(button.Interactable);
        // Brings the total to 1.1 s, just past the limit.
        Runtime.Host.RunFor(0.2);
        Assert.True(button.Interactable);
    }

    [Fact]
    public void Once_click_guarding_frees_the_button_only_on_reactivation()
    {
        var (button, guard) = Guarded(PreventType.OnceClick);

        button.OnClick.Invoke();
        // Five seconds is far beyond the Time guard's limit, which shows that this lock does not
        // run out.
        Runtime.Host.RunFor(5);
        Assert.False(button.Interactable);
        guard.SceneObject.SetActive(false);
        guard.SceneObject.SetActive(true);
        Assert.True(button.Interactable);
    }
}
