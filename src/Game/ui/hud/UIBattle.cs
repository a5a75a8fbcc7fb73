using System.Numerics;
using Platform.Presentation;
using Platform.UI;

namespace QKg;

/// <summary>The battle frame: the slide-out settings drawer and its buttons (back, help, fish map, shop, change table).</summary>
public sealed class UIBattle : UIPanelBase
{
    public const float SLIDE_SECONDS = 0.3f;
    public const float BUTTON_STEP = 102f;
    public const float DRAWER_STEP = -630f;

    public Vector3 m_SettingLocalPosition;
    public Vector3 m_BtSettingLocalPosition;
    public bool isShow;

    protected override void OnCreate()
    {
        base.OnCreate();
        m_SettingLocalPosition = LocalPosition("Setting");
        m_BtSettingLocalPosition = LocalPosition("btSetting");
        DoButton("btSetting", ShowSetting);
        DoButton("btnBack", () =>
        {
            Players.Me()?.SendMultipleChange();
            EffectPoolManager.DefaultPool?.RevertAllOccupied();
        });
        DoButton("btnHelp", () =>
        {
            UIMgr.DoLoad("UIHelp", null);
            HideSetting();
        });
        DoButton("btnFishMap", () =>
        {
            UIMgr.DoLoad("UIGuidepopwin", null);
            HideSetting();
        });
        foreach (var name in new[] { "btnCancel", "btnSetting", "btnShop", "btnChangeTable" }) DoButton(name, HideSetting);
    }

    protected override void Update()
    {
        if (isShow && QKFishing.UIToucher.instance is { Down: true }) HideSetting();
    }

    /// <summary>Slides the drawer out from where it is now.</summary>
    public void ShowSetting()
    {
        Slide("btSetting", LocalPosition("btSetting") + new Vector3(0f, BUTTON_STEP, 0f));
        Slide("Setting", LocalPosition("Setting") + new Vector3(0f, DRAWER_STEP, 0f));
        isShow = true;
    }

    /// <summary>Slides both back to their rest places.</summary>
    public void HideSetting()
    {
        Slide("btSetting", m_BtSettingLocalPosition);
        Slide("Setting", m_SettingLocalPosition);
        isShow = false;
    }

    // A panel element's local position is its anchored position; the layout places the rest.
    private Vector3 LocalPosition(string name) =>
        Find<RectTransform>(name) is { } rect ? new Vector3(rect.AnchoredPosition, 0f) : Vector3.Zero;

    private void Slide(string name, Vector3 to)
    {
        if (Find<RectTransform>(name) is not { } rect) return;
        Tweens.Kill(rect);
        rect.DOAnchorPos(new Vector2(to.X, to.Y), SLIDE_SECONDS);
    }
}
