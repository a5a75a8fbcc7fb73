namespace QKg;

public sealed class GoodsList
{
    public List<Goods> data = new();

    /// <summary>The first goods of that id; none when absent.</summary>
    public Goods? this[int goodsID] => data.Find(g => g.goodsID == goodsID);
}
