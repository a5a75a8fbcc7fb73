using System.Collections.Immutable;
using System.Numerics;

namespace QKg;

/// <summary>One seat's player: typed property bags, four currency counters, items and weapons.</summary>
public sealed class Player
{
    public const string MULTIPLE_LABEL = "倍率切换";
    public const int MULTIPLE_BATTLE_NET_ID = 11510;
    public const int MULTIPLE_PLATFORM_NET_ID = 8035;

    private static readonly ImmutableArray<PropertyEvent> ms_Events = Enum.GetValues<PropertyEvent>().Where(e => e != PropertyEvent.None).Order().ToImmutableArray();

    public readonly int[] intProperty = new int[Enum.GetValues<IntProperty>().Length];
    public readonly string[] stringProperty = Enumerable.Repeat("", Enum.GetValues<StringProperty>().Length).ToArray();
    public readonly long[] longProperty = new long[Enum.GetValues<LongProperty>().Length];
    public readonly bool[] boolProperty = new bool[Enum.GetValues<BoolProperty>().Length];
    public bool isMe { get; private set; }
    public readonly Weapons weapons;
    public readonly Money coin = new("金币");
    public readonly Money yuanbao = new("元宝");
    public readonly Money mp = new("能量值");
    public readonly Money ticket = new("奖券");
    public readonly Items items = new();
    public IPlayerWeaponController? playerWeaponController;
    public bool multiLvChangeFlag;

    public Player() => weapons = new Weapons(this);

    public int this[IntProperty p]
    {
        get => intProperty[(int)p];
        set => intProperty[(int)p] = value;
    }

    public string this[StringProperty p]
    {
        get => stringProperty[(int)p];
        set => stringProperty[(int)p] = value ?? "";
    }

    public long this[LongProperty p]
    {
        get => longProperty[(int)p];
        set => longProperty[(int)p] = value;
    }

    public bool this[BoolProperty p]
    {
        get => boolProperty[(int)p];
        set => boolProperty[(int)p] = value;
    }

    public void SetProperty(IntProperty p, int value, PropertyEvent e)
    {
        this[p] = value;
        if (e != PropertyEvent.None) TriggerEvent(e);
    }

    public void SetProperty(StringProperty p, string value, PropertyEvent e)
    {
        this[p] = value;
        if (e != PropertyEvent.None) TriggerEvent(e);
    }

    /// <summary>Fires the bus event of each set flag, in ascending bit order.</summary>
    public void TriggerEvent(PropertyEvent flags)
    {
        foreach (var e in ms_Events)
        {
            if ((flags & e) == e) EventDispatcher.TriggerEvent(e.ToString());
        }
    }

    public Weapon SetNowWeapon(int weaponKey) => weapons.SetNow(weaponKey);

    /// <summary>Never 0: a positive difference d gives d + 1, a negative one d - 1, none 1.</summary>
    public int attackSpeed
    {
        get
        {
            int d = this[IntProperty.attackSpeedIncrease] - this[IntProperty.attackSpeedReduce];
            return d > 0 ? d + 1 : d < 0 ? d - 1 : 1;
        }
    }

    public string direction => Seats.Index(this[IntProperty.seat]).direction;

    public Vector3 position => OrientationManager.instance?.Get(direction)?.position ?? Vector3.Zero;

    /// <summary>Whether the player can pay the current weapon's behaviour of that type; each short counter fires its lack event.</summary>
    public bool Enough(WeaponSkillType type)
    {
        var skills = weapons.now?.skills;
        WeaponSkill? skill = type switch
        {
            WeaponSkillType.Default => skills?.skillDefault,
            WeaponSkillType.SkillA => skills?.skillA,
            WeaponSkillType.SkillB => skills?.skillB,
            _ => null,
        };
        if (skill == null) return false;
        int m = this[IntProperty.multiple];
        bool coins = coin.Enough((long)unchecked(m * skill.costRate));
        bool diamonds = yuanbao.Enough(skill.costDiamond * m);
        return coins && diamonds;
    }

    /// <summary>Steps the bet multiple along the configured list inside the scene's range and the player's maximum.</summary>
    public void ChangeMultiLv(int delta)
    {
        var list = GameConfig.multipList;
        if (list.Count == 0)
        {
            LogManager.Error("Player change multiple: no bet multiples configured.");
            return;
        }
        if (!BattleManager.TryGetSceneMultipRange(out int min, out int max)) return;
        int i = this[IntProperty.multipleIndex] + delta;
        if (i < 0) i = list.IndexOf(max);
        else if (i >= list.Count) i = list.IndexOf(min);
        // A range bound that is not in the list gives no index; stay inside the list.
        i = Math.Clamp(i, 0, list.Count - 1);
        int v = list[i];
        if (v > this[IntProperty.maxMultiple] || v > max) v = min;
        else if (v < min) v = Math.Min(max, this[IntProperty.maxMultiple]);
        // A bound outside the list has no index of its own: keep the one stepped to, so the next step moves on from it.
        int index = list.IndexOf(v);
        this[IntProperty.multipleIndex] = index >= 0 ? index : i;
        this[IntProperty.multiple] = v;
        EventDispatcher.TriggerEvent(EventNames.RefreshSkillCost);
        EventDispatcher.TriggerEvent(EventNames.RefreshPlayerMultip);
        EventDispatcher.TriggerEvent(EventNames.RefreshSkillState);
        multiLvChangeFlag = true;
    }

    /// <summary>Reports a pending multiple change to both servers, once.</summary>
    public void SendMultipleChange()
    {
        if (!multiLvChangeFlag) return;
        multiLvChangeFlag = false;
        int multiple = this[IntProperty.multiple];
        NetConnectorManager.Send(MULTIPLE_LABEL, MULTIPLE_BATTLE_NET_ID, new NetSendData("multiple", multiple));
        NetConnectorManager.Send(MULTIPLE_LABEL, MULTIPLE_PLATFORM_NET_ID,
            new NetSendData("multiple", multiple, "wid", weapons.now?.weaponID ?? 0, "userID", this[IntProperty.playerKey]));
    }

    /// <summary>Marks the player local; its coin counter's shortage then opens the relief or broke panel.</summary>
    public void SetToMe()
    {
        if (isMe) return;
        isMe = true;
        coin.OnMoneyLackEvent += OnMoneyLackEvent;
    }

    /// <summary>A new shot reports the multiple it was made with.</summary>
    public void OnBehaviorStart(object? behaviour) => SendMultipleChange();

    public void OnMoneyLackEvent()
    {
        TryStopAutoAttack();
        if (BattleFront.Current.ReliefGrants > 0)
        {
            BattleFront.Current.OpenPanel(BattleFront.RELIEF_PANEL);
            return;
        }
        BattleFront.Current.OpenPanel(BattleFront.BROKE_PANEL);
        if (this[IntProperty.autoAttackWithBuff] == 1 && !this[BoolProperty.MoneyLack]) this[BoolProperty.MoneyLack] = true;
    }

    public void TryStopAutoAttack()
    {
        if (this[IntProperty.autoAttack] != 1) return;
        this[IntProperty.autoAttack] = 0;
        TriggerEvent(PropertyEvent.AutoAttack);
    }

    /// <summary>The registry lets go of the player: its subscriptions end.</summary>
    internal void Release()
    {
        if (isMe) coin.OnMoneyLackEvent -= OnMoneyLackEvent;
    }
}
