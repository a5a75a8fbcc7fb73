using Platform.Runtime;

namespace QKg;

/// <summary>
/// One seat's widget on the seat panel: name, head picture, coins and level of the player at its screen direction.
/// </summary>
public class UISeatBase : UIPanelBase, ISeatPanel
{
    public const float SKILL_COIN_SECONDS = 1f;

    /// <summary>"Bottom", "Right", "Top" or "Left", set in the template.</summary>
    [SceneField("direction")] public string direction = "";

    public Player? player;

    /// <summary>Shows the player at this direction.</summary>
    public virtual void Enter()
    {
        SetActive("rPlayer", true);
        player = Players.Get(direction);
        if (player == null) return;
        DoText("txName", player[StringProperty.playerName]);
        Find<UIDownLoadImg>("headIcon")?.Load(player[StringProperty.headUrl]);
        Refresh();
    }

    /// <summary>Hides the player part; the widget keeps its last player.</summary>
    public virtual void Exit() => SetActive("rPlayer", false);

    /// <summary>Rewrites coins and level; a count-up still running is sent on to the new balance instead.</summary>
    public override void Refresh()
    {
        if (player == null) return;
        long coins = player.coin.value;
        var counter = Find<UISlowToAdd>("txCoin");
        if (counter is { isStartChange: true })
        {
            counter.Retarget(coins);
        }
        else
        {
            DoText("txCoin", Util.MoneyText(coins));
            counter?.SetStartNum(coins);
        }
        DoText("tx_Level", "LV." + player[IntProperty.level].ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Counts the coin text from its last number up to the balance in 1 s.</summary>
    public virtual void RefershSkillCoinAdd()
    {
        if (player == null) return;
        Find<UISlowToAdd>("txCoin")?.ChangeTo(player.coin.value, SKILL_COIN_SECONDS);
    }
}
