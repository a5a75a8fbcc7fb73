/*
 * Wraps a goods list that starts empty, so it can be enumerated before being filled.
 */
namespace QKg;

public sealed class GoodsList
{
    public List<Goods> data = new();
}
