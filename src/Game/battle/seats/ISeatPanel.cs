namespace QKg;

/// <summary>A seat's panel of the battle HUD, as the seat drives it.</summary>
public interface ISeatPanel
{
    void Enter();

    void Exit();

    void Refresh();

    /// <summary>Counts the coin text up to the player's balance (the name is spelled so).</summary>
    void RefershSkillCoinAdd();

    /// <summary>Coins announced for the seat that are still on their way: the shown balance leaves them out.</summary>
    void HoldCoins(long coins);

    /// <summary>Held coins reached the seat: the shown balance counts up by them.</summary>
    void CoinsLanded(long coins);
}
