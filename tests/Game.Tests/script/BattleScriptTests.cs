using QKFishing;
using QKg;

namespace Game.Tests.script;

/// <summary>The shipped flow scripts after a real start: the frost loaded by the first freeze bomb and the skill packs behind the buy hook.</summary>
public sealed class BattleScriptTests : IDisposable
{
    private readonly BootTestHost m_Host = new();

    public BattleScriptTests()
    {
        m_Host.Boot();
        m_Host.RunUntil(() => Fishing.instance is { ScriptLoaded: true } && LoadingAssistant.Percent == 100);
    }

    public void Dispose() => m_Host.Dispose();

    private static void Switch(string scene) => LuaHelper.SceneMgr.CurrentOnSwitch!.Invoke(scene);

    [Fact]
    public void Entering_the_battle_leaves_the_frost_to_the_first_freeze_bomb_which_loads_it_and_shows_its_seat()
    {
        Switch("Battle");
        Assert.Null(UIMgr.Find(ScreenBattleFront.FULL_SCREEN_PANEL));
        new ScreenBattleFront().FrozenBomb(2);
        var screen = UIMgr.Find(ScreenBattleFront.FULL_SCREEN_PANEL);
        Assert.NotNull(screen);
        Assert.Same(screen!.GetComponent<FullScreen>(), FullScreen.instance);
        Assert.True(FullScreen.instance!.Find("FrozenBomb2")!.ActiveSelf);
        // A second bomb uses the layer already there.
        new ScreenBattleFront().FrozenBomb(3);
        Assert.Same(screen, UIMgr.Find(ScreenBattleFront.FULL_SCREEN_PANEL));
    }

    [Theory]
    [InlineData("Battle", 1, true)]
    [InlineData("Battle", 2, false)]
    [InlineData("Lobby", 1, false)]
    public void The_diamond_shortage_buy_opens_the_skill_packs_only_in_a_battle(string scene, int page, bool opens)
    {
        Switch(scene);
        LuaListen.OnShopClick!.Invoke(page);
        Assert.Equal(opens, UIMgr.Find("UISkillPay") != null);
    }
}
