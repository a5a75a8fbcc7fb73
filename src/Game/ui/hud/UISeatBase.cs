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

    // What the texts show, so a refresh with nothing new makes no new text.
    private long m_ShownCoins = long.MinValue;
    private int m_ShownLevel = int.MinValue;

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
            if (coins != m_ShownCoins) DoText("txCoin", Util.MoneyText(coins));
            counter?.SetStartNum(coins);
        }
        m_ShownCoins = coins;
        int level = player[IntProperty.level];
        if (level != m_ShownLevel) DoText("tx_Level", "LV." + level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        m_ShownLevel = level;
    }

    /// <summary>Counts the coin text from its last number up to the balance in 1 s.</summary>
    public virtual void RefershSkillCoinAdd()
    {
        if (player == null) return;
        if (Find<UISlowToAdd>("txCoin") is not { } counter) return;
        counter.ChangeTo(player.coin.value, SKILL_COIN_SECONDS);
        m_ShownCoins = player.coin.value;
    }
}
