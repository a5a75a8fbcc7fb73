using Platform.Runtime;

namespace QKg;

/// <summary>
/// The item bar: the local player's lock-on (901) and freeze (903) items with their counts. A tap uses the item when
/// the player has one and the item controller allows it, or offers to buy one.
/// </summary>
public sealed class UIBattleItemSkill : UIBehaviorControllerBase<DefaultItemData, DefaultContext>
{
    public const string PATH = "UIBattleItemSkill";
    public const string BUY_PANEL = "UIPropsBuypopwin";
    public const int LOCK_ITEM = 901;
    public const int FREEZE_ITEM = 903;
    public const string ITEM_MISSING = "qzx Item is Null!!!! items 已经会初始化实例，不应该为null";

    public Items? items;

    private Action? m_Refresh;

    protected override void OnCreate()
    {
        base.OnCreate();
        // The first entry is the selected one.
        context.selectIndex = 0;
        context.onClicked = ItemClick;
        EventDispatcher.AddEventListener(PropertyEvent.RefreshItems.ToString(), m_Refresh = Refresh);
        // The items may have come before the bar.
        if (Players.Me()?.items.items != null) Refresh();
    }

    protected override void OnDestroy()
    {
        if (m_Refresh != null) EventDispatcher.RemoveEventListener(PropertyEvent.RefreshItems.ToString(), m_Refresh);
    }

    public override void Refresh()
    {
        if (Players.Me() is not { } me) return;
        items = me.items;
        bool freeze = items.Has(FREEZE_ITEM), lockOn = items.Has(LOCK_ITEM);
        if (!freeze || !lockOn) LogManager.Error(ITEM_MISSING);
        UpdateItemData(new List<DefaultItemData?>
        {
            Entry(SightBuff.ID, "锁定", lockOn ? items[LOCK_ITEM] : null, autoPlay: false),
            Entry(FrozenFishBuff.ID, "冰冻", freeze ? items[FREEZE_ITEM] : null, autoPlay: true),
        });
        base.Refresh();
    }

    private static DefaultItemData Entry(int id, string name, Item? item, bool autoPlay) =>
        new() { id = id, name = name, introduce = name, num = item?.iCount ?? 0, item = item, autoPlay = autoPlay };

    public void ItemClick(int index)
    {
        if (datas == null || index < 0 || index >= datas.Count || datas[index] is not { item: { } entryItem } entry) return;
        if (Players.Me() is not { } me) return;
        var record = me.items[entryItem.iID];
        if (record.iCount <= 0)
        {
            UIPropsBuypopwin.item = record;
            UIMgr.Enqueue(BUY_PANEL, null);
            context.onClickedCallback?.Invoke(index, false);
            return;
        }
        if (!Play(entry.id)) return;
        context.onClickedCallback?.Invoke(index, true);
    }

    /// <summary>Raises the item's use when the item controller allows it now; false otherwise.</summary>
    public bool Play(int id)
    {
        if (ItemController.instance is not { } controller || !controller.Check(id)) return false;
        switch (id)
        {
            case SightBuff.ID:
                EventDispatcher.TriggerEvent<int, object>(Events.WeaponEvent.UseItem, id, new List<int> { Players.me });
                break;
            case FrozenFishBuff.ID:
                EventDispatcher.TriggerEvent<int, object>(Events.WeaponEvent.UseItem, id, new List<int>());
                break;
        }
        return true;
    }
}
