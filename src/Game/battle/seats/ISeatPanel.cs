namespace QKg;

/// <summary>A seat's panel of the battle HUD, as the seat drives it.</summary>
public interface ISeatPanel
{
    void Enter();

    void Exit();

    void Refresh();

    /// <summary>Counts the coin text up to the player's balance (the name is spelled so).</summary>
    void RefershSkillCoinAdd();
}
