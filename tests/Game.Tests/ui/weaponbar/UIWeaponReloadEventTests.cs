/*
 * Runs the reload indicator through one cycle: it hides itself on activation, a WeaponReload event
 * shows it for the given seconds, and then it raises WeaponReloadFinish and hides.
 */
using Game.Tests.support;
using Platform.Runtime;
using QKg;

namespace Game.Tests.ui.weaponbar;

public sealed class UIWeaponReloadEventTests : AccountsTestBase
{
    [Fact]
    public void A_reload_shows_it_for_its_seconds_then_it_says_finished_and_hides()
    {
        EventDispatcher.Initialize();
        _ = Runtime;
        var obj = new SceneObject("WeaponReload");
        obj.SetActive(false);
        obj.AddComponent<UTimer>();
        obj.AddComponent<UIWeaponReloadEvent>();
        obj.SetActive(true);
        Assert.False(obj.ActiveSelf);
        int finished = 0;
        EventDispatcher.AddEventListener(EventNames.WeaponReloadFinish, () => finished++);

        EventDispatcher.TriggerEvent(EventNames.WeaponReload, 1f);
        Assert.True(obj.ActiveSelf);
        var seen = new List<(bool, int)>();
        for (int i = 0; i < 5; i++)
        {
            // Four steps of 0.25 make up the full second with the object still shown; the finish
            // comes on the fifth.
            Runtime.Host.Step(0.25);
            seen.Add((obj.ActiveSelf, finished));
        }

        Assert.Equal([(true, 0), (true, 0), (true, 0), (true, 0), (false, 1)], seen);
    }
}
