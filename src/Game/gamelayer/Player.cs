using QKg;

namespace QKFishing;

/// <summary>The game layer's account record; <see cref="me"/> is the local player, set by the login reply.</summary>
public class Player : PlayerBase
{
    static Player() => StaticResets.Join(typeof(Player), static () => me = null);

    public const string LOGIN_BATTLE_LABEL = "登录战斗服";
    public const int LOGIN_BATTLE_NET_ID = 11509;

    public string? address;
    public int uuid;
    public int avatar;
    public string? nickName;
    public int sex;
    public int weaponLv;
    public int weaponNum;
    public int level;
    public int exp;
    public long wobi;
    public int yinYuanBao;
    public int yinDing;
    public string? account;
    public string? password;

    public static Me? me;

    public Player(int iKey, string name) : base(iKey, name)
    {
    }

    /// <summary>The local player: its battle pool and the field it last asked to enter.</summary>
    public sealed class Me : Player
    {
        public int iPool;
        public int iFieldID;

        public Me(int iKey, string name) : base(iKey, name)
        {
        }

        /// <summary>Logs in to the battle server (11509) with this account, its pool and the field it asked for.</summary>
        public void SendLoginBattleServer() =>
            NetConnectorManager.Send(LOGIN_BATTLE_LABEL, LOGIN_BATTLE_NET_ID, new NetSendData("playerKey", iKey, "poolID", iPool, "FieldID", iFieldID));
    }
}
