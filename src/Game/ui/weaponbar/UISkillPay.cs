/*
 * Offers three launch packs, each tied by its position in PACKS to a buy button and a price label.
 * The buttons call Deal on the shop entry, and Refresh writes the prices when the player's data
 * changes, as they scale with the bet multiple.
 */
using System.Globalization;
using Platform.Runtime;

namespace QKg;

/// <summary>Sells skill launches in packs of 1, 5 and 10 (shop entries 6, 7 and 8), the big skill's at the big price.</summary>
public sealed class UISkillPay : UIPanelBase
{
    /// <summary>
    /// Position 0 belongs to btnBuy1 and textNum1, so the order here must match the panel's
    /// numbering.
    /// </summary>
    public static readonly int[] PACKS = [6, 7, 8];

    static UISkillPay() => StaticResets.Join(typeof(UISkillPay), () => instance = null);

    public static UISkillPay? instance;

    /// <summary>
    /// Read at the click, not when the buttons are wired; every value except SkillB counts as the
    /// small skill.
    /// </summary>
    public WeaponSkillType skillType = WeaponSkillType.None;

    private Action? m_Refresh;

    protected override void OnCreate()
    {
        base.OnCreate();
        instance = this;
        DoButton("btnPayClose", Close);
        for (int i = 0; i < PACKS.Length; i++)
        {
            // A copy for each button: a listener indexing with i would see 3 after the loop, past
            // the end of PACKS.
            int store = PACKS[i];
            DoButton("btnBuy" + (i + 1).ToString(CultureInfo.InvariantCulture), () => GameStore.storeList[store]?.Deal(isBig() ? 1 : 0));
        }
        EventDispatcher.AddEventListener(PropertyEvent.RefreshPlayer.ToString(), m_Refresh = Refresh);
    }

    protected override void OnDestroy()
    {
        if (m_Refresh != null) EventDispatcher.RemoveEventListener(PropertyEvent.RefreshPlayer.ToString(), m_Refresh);
        if (instance == this) instance = null;
    }

    public bool isBig() => skillType == WeaponSkillType.SkillB;

    public override void Refresh()
    {
        if (Players.Me() is not { } me) return;
        DoText("textContent1", "发射1次");
        DoText("textContent2", "发射5次");
        DoText("textContent3", "发射10次");
        int multiple = me[IntProperty.multiple];
        for (int i = 0; i < PACKS.Length; i++)
        {
            // A pack the shop has not listed shows no price.
            if (GameStore.storeList[PACKS[i]] is not { } store) continue;
            // Multiplied as long to avoid int overflow; a price of 60 at a multiple of 100 shows
            // 6000.
            DoText("textNum" + (i + 1).ToString(CultureInfo.InvariantCulture), ((long)store.price * multiple).ToString(CultureInfo.InvariantCulture));
        }
    }
}
