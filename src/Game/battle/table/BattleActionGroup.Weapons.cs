/*
 * Applies the weapon notices: the weapons a seat owns, the one it holds, and the unlock and
 * upgrade pop-ups. A 1540 can name a weapon before 1539 has listed it, so SyncNowWeapon keeps it
 * in m_PendingWeapon and SyncWeapons applies it when the weapon appears. Both paths end in
 * ApplyNowWeapon, which also tells the HUD when the player is the local one.
 */
using Newtonsoft.Json.Linq;

namespace QKg;

public sealed partial class BattleActionGroup
{
    /// <summary>1539: a seat's weapons, filled by field name; then a kept current-weapon notice of that seat.</summary>
    private void SyncWeapons(BattleMessage m)
    {
        if (!m.Seat(out int seatNumber) || SeatPlayer(m, seatNumber) is not { } player) return;
        if (!m.Objects("weapons", out JObject[] records)) return;
        foreach (var record in records)
        {
            // A record without both ids is reported and skipped; the remaining records are still
            // applied.
            if (!BattleMessageRecord.Int(record, "weaponID", out int id) || !BattleMessageRecord.Int(record, "weaponKey", out int key))
            {
                m.Fail("a weapon of weapons has no whole weaponID and weaponKey");
                continue;
            }
            var weapon = new Weapon { weaponID = id, weaponKey = key };
            if (BattleMessageRecord.Long(record, "exp", out long exp)) weapon.exp = exp;
            if (BattleMessageRecord.Int(record, "star", out int star)) weapon.star = star;
            player.weapons.Set(key, weapon);
        }
        // The kept notice is applied after the list, so its values win: kept star 3 over a listed
        // star 2 leaves 3. If its weapon is still not listed, it stays kept.
        if (m_PendingWeapon.TryGetValue(seatNumber, out var pending) && player.weapons.Has(pending.WeaponKey))
        {
            m_PendingWeapon.Remove(seatNumber);
            ApplyNowWeapon(player, pending.WeaponKey, pending.Exp, pending.Star);
        }
    }

    /// <summary>1540: a seat's current weapon, kept until the seat's player and that weapon are known.</summary>
    private void SyncNowWeapon(BattleMessage m)
    {
        if (!m.Seat(out int seatNumber) || !m.Int("weaponKey", out int key)) return;
        // Null marks a field the notice did not carry, which ApplyNowWeapon then leaves as it is
        // on the weapon.
        long? exp = m.Long("exp", out long e) ? e : null;
        int? star = m.Int("star", out int s) ? s : null;
        if (!Players.Has(seatNumber) || !Players.Get(seatNumber).weapons.Has(key))
        {
            LogManager.Info(BattleMessage.LOG_PREFIX + "1540 kept until seat " + seatNumber + " lists weapon " + key);
            // One notice is kept per seat; a later one replaces it.
            m_PendingWeapon[seatNumber] = (key, exp, star);
            return;
        }
        ApplyNowWeapon(Players.Get(seatNumber), key, exp, star);
    }

    private static void ApplyNowWeapon(Player player, int key, long? exp, int? star)
    {
        var weapon = player.SetNowWeapon(key);
        if (exp is { } x) weapon.exp = x;
        if (star is { } s) weapon.star = s;
        // Other seats stop here, since the skill and weapon events below carry no seat number.
        if (!player.isMe) return;
        EventDispatcher.TriggerEvent(EventNames.RefreshSkillIcon);
        EventDispatcher.TriggerEvent(EventNames.RefreshSkillCost);
        EventDispatcher.TriggerEvent(EventNames.RefreshSkillState);
        EventDispatcher.TriggerEvent(EventNames.RefreshWeapon);
        BattleFront.Current.HideWaiting();
    }

    /// <summary>1653: the weapon-upgrade page's weapon.</summary>
    private static void WeaponPage(BattleMessage m)
    {
        if (!m.Int("weaponid", out int wid)) return;
        // Only the weapon id is required; without star or exp the page is still shown.
        m.Int("star", out int star);
        m.Long("exp", out long exp);
        BattleFront.Current.ShowWeaponInfo(wid, star, exp);
    }

    /// <summary>1547: a weapon grade unlocked.</summary>
    private static void WeaponUnlock(BattleMessage m)
    {
        if (!m.Int("star", out int star) || !m.Int("unlock", out int unlock)) return;
        BattleFront.Current.QueuePopup("UIWeaponUpgrade", (unlock, star));
    }

    /// <summary>1549: automatic attack (type 2) or a weapon (type 1) unlocked; other types do nothing.</summary>
    private static void Unlock(BattleMessage m)
    {
        if (!m.Int("itype", out int type)) return;
        switch (type)
        {
            case 2:
                // Set before the refresh and the pop-up, so code they run already sees the unlock.
                GameData.unlockauto = 1;
                BattleFront.Current.RefreshAutoAttack();
                BattleFront.Current.QueuePopup("UIAutoAttackPopwin", null);
                break;
            case 1:
                if (m.Int("v1", out int weapon)) BattleFront.Current.QueuePopup("UIWeaponUnlock", weapon);
                break;
        }
    }
}
