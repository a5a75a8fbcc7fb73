using Newtonsoft.Json.Linq;

namespace QKg;

public sealed partial class BattleActionGroup
{
    public const string SCENE_ERROR = "切换场景 1001 协议 scene 参数异常";

    /// <summary>1001: leaving for the login (1) or lobby (2) scene closes the battle connection.</summary>
    private static void ChangeScene(BattleMessage m)
    {
        if (m.Int("scene", out int scene) is false)
        {
            LogManager.Error(SCENE_ERROR);
            NetConnectorManager.Disconnect(BattleInitializer.ROUTE);
            return;
        }
        if (scene is 1 or 2) NetConnectorManager.Disconnect(BattleInitializer.ROUTE);
    }

    /// <summary>1509: the battle server seated us in a field; its "EnterScene" row gives the multiple range. Field 0 names none.</summary>
    private static void LoginBattle(BattleMessage m)
    {
        if (m.Int("FieldID", out int field)) EnterField(m, "FieldID", field);
    }

    /// <summary>18089: the room request's reply names the field entered (a quick start asks for none).</summary>
    private static void EnterRoom(BattleMessage m)
    {
        if (!m.Int("code", out int code) || code != 0) return;
        if (m.Int("fieldID", out int field)) EnterField(m, "fieldID", field);
    }

    private static void EnterField(BattleMessage m, string key, int field)
    {
        if (field == 0) return;
        if (JsonParser.Get(BattleManager.ENTER_SCENE_TABLE)?[field] == null)
        {
            m.Fail(key + " names no entered scene");
            return;
        }
        BattleManager.sceneID = field;
    }

    /// <summary>1548: the player's recharge total.</summary>
    private static void Recharge(BattleMessage m)
    {
        if (m.Int("cny", out int cny)) GameData.cny = cny;
    }

    /// <summary>1516: items dropped for the local player go to the loot pop-up.</summary>
    private static void ItemDrop(BattleMessage m)
    {
        if (!m.Seat(out int seat) || !Players.IsMe(seat)) return;
        BattleFront.Current.QueuePopup("UILootpopwin", ReadItems(m, "items").ToArray());
    }

    /// <summary>1523: the level-up reward pop-up.</summary>
    private static void LevelReward(BattleMessage m)
    {
        if (!m.Int("level", out int level)) return;
        BattleFront.Current.QueuePopup("UIupgradepopwin", (ReadItems(m, "items").ToArray(), level));
    }

    /// <summary>1537: a seat's complete buff list, end times turned from milliseconds into seconds.</summary>
    private static void SyncBuffs(BattleMessage m)
    {
        if (!m.Seat(out int seat) || !m.Objects("buffs", out JObject[] records)) return;
        var buffs = new List<BuffData>();
        foreach (var record in records)
        {
            if (!BattleMessageRecord.Int(record, "buffID", out int id) || !BattleMessageRecord.Number(record, "endTime", out double end))
            {
                m.Fail("a buff of buffs has no whole buffID and endTime");
                continue;
            }
            BattleMessageRecord.Number(record, "duration", out double duration);
            buffs.Add(new BuffData { buffID = id, endTime = (float)(end / 1000), duration = (float)duration });
        }
        BuffManager.Set(seat, buffs);
    }
}
