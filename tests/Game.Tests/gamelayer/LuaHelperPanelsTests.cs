/*
 * Checks how LuaHelper.Panels loads, shows, refuses and unloads the lobby's panels by name. Each
 * test drives Show or Unload and then asks YJ.BehaviourMgr which panel instance is registered.
 * Identity is what counts: a hidden panel must come back as the same object, while one shown after
 * Unload must be a new one.
 */
using Platform.UI;
using QKFishing;

namespace Game.Tests.gamelayer;

public sealed class LuaHelperPanelsTests : AccountsTestBase
{
    public LuaHelperPanelsTests()
    {
        // Component types are registered before the runtime is read, so that panels loaded by name
        // can find their component types.
        GameLayerComponents.Register();
        _ = Runtime;
    }

    [Fact]
    public void A_hidden_panel_is_shown_again_and_not_loaded_twice()
    {
        LuaHelper.Panels.Show("UITreasure");
        Runtime.Step();
        var panel = YJ.BehaviourMgr.Get<UITreasure>()!;
        // Clicking the Block area only deactivates the panel, which leaves it registered for the
        // second Show.
        panel.C("Block")!.Component<Button>()!.OnClick.Invoke();
        Assert.False(panel.SceneObject.ActiveSelf);

        LuaHelper.Panels.Show("UITreasure");

        Assert.Same(panel, YJ.BehaviourMgr.Get<UITreasure>());
        Assert.True(panel.SceneObject.ActiveSelf);
        Assert.Single(Platform.Runtime.SceneObject.FindComponentsOfType<UITreasure>());
    }

    [Fact]
    public void Leaving_the_lobby_unloads_both_panels_so_the_next_lobby_loads_fresh_ones()
    {
        LuaHelper.Panels.Show("UIShop");
        LuaHelper.Panels.Show("UITreasure");
        Runtime.Step();
        var shop = YJ.BehaviourMgr.Get<UIShop>()!;

        LuaHelper.Panels.Unload();
        Runtime.Step();
        Assert.Null(YJ.BehaviourMgr.Get<UIShop>());
        Assert.Null(YJ.BehaviourMgr.Get<UITreasure>());
        Assert.True(shop.SceneObject.IsDestroyed);

        LuaHelper.Panels.Show("UIShop");
        Assert.NotSame(shop, YJ.BehaviourMgr.Get<UIShop>());
        // NotSame would also pass on null, so this line proves that a new panel really exists.
        Assert.NotNull(YJ.BehaviourMgr.Get<UIShop>());
    }

    [Fact]
    public void An_unknown_panel_name_is_refused_with_a_warning()
    {
        LuaHelper.Panels.Show("UIBank");

        Assert.Contains(ConsoleTexts, t => t.Contains("no panel named UIBank", StringComparison.Ordinal));
        Assert.Null(YJ.BehaviourMgr.Get<UIShop>());
    }
}
