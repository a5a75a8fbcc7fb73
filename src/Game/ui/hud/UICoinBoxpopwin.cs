/*
 * Shows how many relief grants are left today and asks the server for one on a press; the counts
 * are statics, so they must be set before the panel is created or refreshed.
 */
namespace QKg;

/// <summary>The relief-coin pop-up: free coins a few times a day; the statics come from the relief reply.</summary>
public sealed class UICoinBoxpopwin : UIPanelBase
{
    static UICoinBoxpopwin() => StaticResets.Join(typeof(UICoinBoxpopwin), ResetForTests);

    public static int maxgrants;
    public static int grants;
    public static int gold;

    protected override void OnCreate()
    {
        base.OnCreate();
        DoButton("BtnGet", () =>
        {
            // The count is read at the press, not at creation, so an open panel obeys later
            // changes.
            if (grants > 0) NetConnectorManager.Send("领取低保", 8037, new NetSendData("userID", GameData.playerKey));
        });
        DoButton("BtnClose", CloseInUIMgr);
        Refresh();
    }

    public override void Refresh()
    {
        base.Refresh();
        DoText("Tips", string.Format(System.Globalization.CultureInfo.InvariantCulture, "今日可领取次数：{0}/{1}", grants, maxgrants));
    }

    internal static void ResetForTests()
    {
        maxgrants = 0;
        grants = 0;
        gold = 0;
    }
}
