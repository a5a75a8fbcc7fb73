using Platform.Runtime;

namespace QKg;

/// <summary>
/// One seat's widget on the seat panel: name, head picture, coins and level of the player at its screen direction.
/// </summary>
public class UISeatBase : UIPanelBase, ISeatPanel
{
    public const float SKILL_COIN_SECONDS = 1f;
    /// <summary>How long the coin text counts up when a flight of coins lands.</summary>
    public const float LANDED_COIN_SECONDS = 0.4f;

    /// <summary>"Bottom", "Right", "Top" or "Left", set in the template.</summary>
    [SceneField("direction")] public string direction = "";

    public Player? player;

    // What the texts show, so a refresh with nothing new makes no new text.
    private long m_ShownCoins = long.MinValue;
    private int m_ShownLevel = int.MinValue;
    // Won coins still flying here: the text shows the balance without them until they land.
    private long m_Arriving;

    /// <summary>The balance the coin text stands for: the player's, less the coins still on their way.</summary>
    public long ShownCoins => player == null ? 0 : Math.Max(0, player.coin.value - m_Arriving);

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
    public virtual void Exit()
    {
        m_Arriving = 0;
        SetActive("rPlayer", false);
    }

    /// <summary>Rewrites coins and level; a count-up still running is sent on to the new balance instead.</summary>
    public override void Refresh()
    {
        if (player == null) return;
        long coins = ShownCoins;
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
        counter.ChangeTo(ShownCoins, SKILL_COIN_SECONDS);
        m_ShownCoins = ShownCoins;
    }

    // The balance that brings the coins usually comes right after their announcement, so holding changes no text.
    public void HoldCoins(long coins)
    {
        if (coins > 0) m_Arriving += coins;
    }

    public void CoinsLanded(long coins)
    {
        if (coins <= 0) return;
        m_Arriving = Math.Max(0, m_Arriving - coins);
        if (player == null) return;
        if (Find<UISlowToAdd>("txCoin") is { } counter) counter.ChangeTo(ShownCoins, LANDED_COIN_SECONDS);
        else DoText("txCoin", Util.MoneyText(ShownCoins));
        m_ShownCoins = ShownCoins;
    }
}
