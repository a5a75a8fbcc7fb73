using Platform.Runtime;

namespace QKg;

/// <summary>One of the table's four seats: its number, where it is drawn, its player, turret and panel.</summary>
public sealed class Seat
{
    /// <summary>The directions of all seats have been assigned.</summary>
    public static event Action? onSeatDirectionAffirm;

    /// <summary>(entered, seat number) when a player enters or leaves.</summary>
    public static event Action<bool, int>? onSeatPlayerChanged;

    static Seat() => StaticResets.Join(typeof(Seat), () =>
    {
        onSeatDirectionAffirm = null;
        onSeatPlayerChanged = null;
    });

    public readonly int iSeat;
    public string direction = "";
    public Player? player;
    public SeatController? controller;
    public ISeatPanel? uiSeat;

    public Seat(int seat) => iSeat = seat;

    public bool CheckPlayer(int playerKey) => player != null && player[IntProperty.playerKey] == playerKey;

    public void SetDirection(string dir)
    {
        direction = dir;
        uiSeat = BattleFront.Current.GetSeatPanel(dir);
        if (player != null) uiSeat?.Enter();
    }

    public void Enter(Player p)
    {
        LogManager.Info("[ 座位事件 : 进入 ] iSeat" + iSeat + " name :" + p[StringProperty.playerName]);
        player = p;
        uiSeat?.Enter();
        onSeatPlayerChanged?.Invoke(true, iSeat);
    }

    public void Exit()
    {
        if (player != null)
        {
            LogManager.Info("[ 座位事件 : 离开 ] iSeat" + iSeat + " name :" + player[StringProperty.playerName]);
            player = null;
            if (uiSeat != null) uiSeat.Exit();
            else ConsoleLog.Log("qzx 空的");
        }
        onSeatPlayerChanged?.Invoke(false, iSeat);
    }

    public void Refresh() => uiSeat?.Refresh();

    internal static void RaiseDirectionAffirm() => onSeatDirectionAffirm?.Invoke();
}
