using QKg;

namespace Game.Tests.support;

/// <summary>A seat panel that counts what the seat asked of it.</summary>
public sealed class RecordingSeatPanel : ISeatPanel
{
    public int Entered, Exited, Refreshed, CountedUp;
    public long Held, Landed;

    public void Enter() => Entered++;
    public void Exit() => Exited++;
    public void Refresh() => Refreshed++;
    public void RefershSkillCoinAdd() => CountedUp++;
    public void HoldCoins(long coins) => Held += coins;
    public void CoinsLanded(long coins) => Landed += coins;
}
