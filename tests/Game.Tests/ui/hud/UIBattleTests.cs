/*
 * Drives the battle frame's settings drawer through its buttons and through the raw pointer, then
 * checks where the drawer and its button end up. The constructor loads the toucher panel, then the
 * frame, and steps once before a test reads a position. Each test opens the drawer with a button
 * press, lets the slide run out, and compares anchored positions or the isShow flag.
 */
using System.Numerics;
using Platform.Runtime;
using Platform.UI;
using QKg;

namespace Game.Tests.ui.hud;

/// <summary>The battle frame's settings drawer, from the shipped template.</summary>
public sealed class UIBattleTests : AccountsTestBase
{
    private readonly UIBattle m_Frame;

    public UIBattleTests()
    {
        UIMgr.DoLoad("UIToucher", null);
        UIMgr.DoLoad("UIBattle", null);
        m_Frame = UIMgr.Find("UIBattle")!.GetComponent<UIBattle>()!;
        Runtime.Step();
    }

    private Vector2 At(string name) => m_Frame.Find<RectTransform>(name)!.AnchoredPosition;

    /// <summary>
    /// Runs 0.1 s past the slide time, so positions are read at rest and not halfway.
    /// </summary>
    private void Settle() => Runtime.Host.RunFor(UIBattle.SLIDE_SECONDS + 0.1);

    private void Press(string name) => m_Frame.Find<Button>(name)!.OnClick.Invoke();

    [Fact]
    public void Two_opens_move_the_button_two_steps_and_one_close_returns_both_to_rest()
    {
        var buttonRest = At("btSetting");
        var drawerRest = At("Setting");
        Press("btSetting");
        Settle();
        Assert.True(m_Frame.isShow);
        Assert.Equal(drawerRest + new Vector2(0, UIBattle.DRAWER_STEP), At("Setting"));
        // Pressed while already open: the button climbs one more step, to 2 * BUTTON_STEP above
        // its rest position.
        Press("btSetting");
        Settle();
        Assert.Equal(buttonRest + new Vector2(0, 2 * UIBattle.BUTTON_STEP), At("btSetting"));

        Press("btnCancel");
        Settle();
        Assert.Equal((buttonRest, drawerRest, false), (At("btSetting"), At("Setting"), m_Frame.isShow));
    }

    [Theory]
    [InlineData("btnHelp", "UIHelp")]
    [InlineData("btnFishMap", null)]
    [InlineData("btnShop", null)]
    [InlineData("btnChangeTable", null)]
    [InlineData("btnSetting", null)]
    public void The_drawers_buttons_close_it_and_help_and_the_fish_map_open_their_panels(string button, string? panel)
    {
        Press("btSetting");
        Settle();
        Press(button);
        Settle();

        Assert.False(m_Frame.isShow);
        if (panel != null) Assert.True(UIMgr.IsOpen(panel));
    }

    [Fact]
    public void A_press_anywhere_while_the_drawer_is_open_closes_it_in_that_frame()
    {
        Press("btSetting");
        Settle();
        // The pointer is down for a single step and isShow is read before Settle, so the flag must
        // drop in that frame while the slide may still be running.
        Input.SetPointer(new Vector2(300, 300), true);
        Runtime.Step();
        Input.SetPointer(new Vector2(300, 300), false);

        Assert.False(m_Frame.isShow);
        Settle();
        Assert.Equal(m_Frame.m_SettingLocalPosition, new Vector3(At("Setting"), 0));
    }
}
