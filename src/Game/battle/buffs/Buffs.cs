namespace QKg;

/// <summary>One seat's buff list as the server last sent it.</summary>
public sealed class Buffs
{
    public readonly List<BuffData> datas = new();

    public int count => datas.Count;

    public BuffData this[int index] => datas[index];
}
