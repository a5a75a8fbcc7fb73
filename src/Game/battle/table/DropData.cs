namespace QKg;

/// <summary>The reward of one caught fish, kept until its coins are shown.</summary>
public sealed class DropData
{
    public int fishKey;
    public int seat;
    public int coinNum;
    public int fishID;
    public int skillType;
}
