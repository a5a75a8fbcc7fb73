using QKg;

namespace Game.Tests.support;

/// <summary>A seat panel that counts what the seat asked of it.</summary>
public sealed class RecordingSeatPanel : ISeatPanel
{
    public int Entered, Exited, Refreshed, CountedUp;

    public void Enter() => Entered++;
    public void Exit() => Exited++;
    public void Refresh() => Refreshed++;
    public void RefershSkillCoinAdd() => CountedUp++;
}
