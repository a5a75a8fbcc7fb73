using System.Numerics;
using Platform.Runtime;

namespace QKg;

/// <summary>
/// The battle scene's item uses: the local player's (from the item bar's use event, checked, launched and reported
/// with 11703) and the other seats' replays (1602), which launch the same projectile and send nothing.
/// </summary>
public sealed class ItemController : Component
{
    public const string USE_LABEL = "道具行为触发";
    public const int USE_NET_ID = 11703;
    public const string UNKNOWN_USE = "qzx 释放一个不存在在道具   id :";
    public const string UNKNOWN_REPLAY = "Error : 不存在道具 id ：";

    private static ItemController? ms_Instance;

    static ItemController() => StaticResets.Join(typeof(ItemController), () => ms_Instance = null);

    public static ItemController? instance => ms_Instance is { IsDestroyed: false } live ? live : null;

    public ItemBehavior[] itemList = Array.Empty<ItemBehavior>();
    public readonly Dictionary<int, ItemBehavior> dictItem = new();

    /// <summary>Where uses that aim at no single seat fly.</summary>
    [SceneField("fullScreenPosition")] public Vector3 fullScreenPosition;

    private Action<int, object>? m_Play;
    private Action<object>? m_Trigger;

    protected override void Awake()
    {
        ms_Instance = this;
        itemList = SceneObject.GetComponents<ItemBehavior>().Concat(Transform.Children.SelectMany(c => c.SceneObject.GetComponents<ItemBehavior>())).ToArray();
        foreach (var item in itemList) dictItem[item.id] = item;
        m_Play = (id, seats) => Play(id, seats as List<int> ?? new List<int>());
        m_Trigger = data => { if (data is ItemTriggerData d) Trigger(d); };
        EventDispatcher.AddEventListener(Events.WeaponEvent.UseItem, m_Play);
        EventDispatcher.AddEventListener(Events.WeaponEvent.SyncItem, m_Trigger);
    }

    protected override void OnDestroy()
    {
        EventDispatcher.RemoveEventListener(Events.WeaponEvent.UseItem, m_Play);
        EventDispatcher.RemoveEventListener(Events.WeaponEvent.SyncItem, m_Trigger);
        if (ms_Instance == this) ms_Instance = null;
    }

    /// <summary>Whether the item may be used now; a refusal shows its reason in the battle's message box.</summary>
    public bool Check(int id)
    {
        if (!dictItem.TryGetValue(id, out var item)) return false;
        if (item.Check(out string message)) return true;
        BattleFront.Current.MessageBox(message);
        return false;
    }

    /// <summary>The local player uses an item on the seats.</summary>
    public void Play(int id, List<int> seats)
    {
        if (!dictItem.TryGetValue(id, out var item))
        {
            LogManager.Error(UNKNOWN_USE + id);
            return;
        }
        if (!item.Check(out string message))
        {
            BattleFront.Current.MessageBox(message);
            return;
        }
        if (!Players.Check())
        {
            LogManager.Error("qzx item " + id + " used before the server named the local seat");
            return;
        }
        var data = new ItemTriggerData { id = id, fromSeat = Players.me, toSeat = seats, isSend = false };
        if (item.Trigger(data, this)) Send(data);
    }

    /// <summary>Another seat's use, replayed: nothing is sent.</summary>
    public void Trigger(ItemTriggerData data)
    {
        if (!dictItem.TryGetValue(data.id, out var item))
        {
            LogManager.Error(UNKNOWN_REPLAY + data.id);
            return;
        }
        item.Trigger(data, this);
    }

    public Vector3 GetSeatPosition(int seat) => Players.Has(seat) ? Players.Get(seat).position : Vector3.Zero;

    public Vector3 TargetPosition(ItemTriggerData data)
    {
        if (data.toSeat.Count == 1 && Seats.IsSeatNumber(data.toSeat[0]) && Seats.Index(data.toSeat[0]).controller is { } seat)
            return seat.Transform.Position;
        return fullScreenPosition;
    }

    private static void Send(ItemTriggerData data)
    {
        if (data.isSend) return;
        NetConnectorManager.Send(USE_LABEL, USE_NET_ID, new NetSendData(
            "itemID", data.id, "itemUnitID", data.id, "targetPos", "null", "targetKey", 0, "destSeats", NetSendData.List(data.toSeat)));
    }
}
