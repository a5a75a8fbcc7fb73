namespace QKFishing;

/// <summary>The treasure panel: holds the prize wheel and hands it the positions won.</summary>
public sealed class UITreasure : YJ.Behaviour
{
    public UICoronaControl? corona;

    protected override void Start()
    {
        C("Block")?.Click(Hide);
        C("Base")?.C("BtnClose")?.Click(Hide);
        corona = C("Base")?.C("Corona")?.MustComponent<UICoronaControl>();
        corona?.InitUI();
    }

    /// <summary>The server counts positions from 1; the wheel from 0.</summary>
    public void SetReward(int[] reward) => corona?.SetReward(reward.Select(r => r - 1).ToList());
}
