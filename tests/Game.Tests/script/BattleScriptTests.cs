using QKFishing;
using QKg;

namespace Game.Tests.script;

/// <summary>The shipped flow scripts after a real start: the battle's entry panels and the skill packs behind the buy hook.</summary>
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
    public void Entering_the_battle_opens_the_frost_and_the_marker_layer()
    {
        Assert.Null(UIMgr.Find("FullScreen"));
        Switch("Battle");
        Assert.NotNull(UIMgr.Find("FullScreen"));
        Assert.NotNull(UIMgr.Find("UIFishSelect"));
        Assert.NotNull(FullScreen.instance);
        Assert.NotNull(UIFishSelect.instance);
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
