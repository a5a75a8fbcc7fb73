/*
 * Checks a component that maps named states to sets of visible children and triggers to states.
 * The test builds a root with four children, fills the component's "name=value" lists while the
 * root is inactive, then activates it and reads the visible children through Shown.
 */
using Game.Tests.support;
using Platform.Runtime;
using QKg;

namespace Game.Tests.ui.panels;

public sealed class UIAnimStateTests : AccountsTestBase
{
    [Fact]
    public void A_state_shows_exactly_its_children_and_a_trigger_leads_to_its_state()
    {
        _ = Runtime;
        var root = new SceneObject("btAutoAttack");
        root.SetActive(false);
        var children = new Dictionary<string, SceneObject>();
        foreach (var name in new[] { "lock", "on", "off", "SelectPanel" })
        {
            var child = new SceneObject(name);
            child.Transform.SetParent(root.Transform);
            children[name] = child;
        }
        var anim = root.AddComponent<UIAnimState>();
        anim.states = ["battle_auto_lock=lock", "battle_auto_on=on", "battle_auto_off=off", "battle_auto_select=on,SelectPanel"];
        anim.triggers = ["on=battle_auto_on", "off=battle_auto_off"];
        anim.defaultState = "battle_auto_lock";
        // Activation applies defaultState, so the lists must be filled before it.
        root.SetActive(true);
        string Shown() => string.Join(",", children.Where(c => c.Value.ActiveSelf).Select(c => c.Key));

        Assert.Equal(("battle_auto_lock", "lock"), (anim.state, Shown()));
        anim.Play("battle_auto_select");
        Assert.Equal("on,SelectPanel", Shown());
        anim.SetTrigger("off");
        Assert.Equal(("battle_auto_off", "off"), (anim.state, Shown()));
        // A trigger that is not listed is still stored in trigger, but the state and the visible
        // children stay as they were.
        anim.SetTrigger("unknown");
        Assert.Equal(("battle_auto_off", "unknown"), (anim.state, anim.trigger));
        // A state without an entry hides all four children.
        anim.Play("nothing_listed");
        Assert.Equal("", Shown());
    }
}
