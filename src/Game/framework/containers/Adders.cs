namespace YJ.Container;

/// <summary>Named groups of keys sharing one sink.</summary>
public sealed class Adders<TKey> : Map<string, Adder<TKey>> where TKey : notnull
{
    private readonly IAddDel<TKey> adder;

    public Adders(IAddDel<TKey> adder) => this.adder = adder;

    public new Adder<TKey> Get(string key) => MustGet(key, () => new Adder<TKey>(adder));
}
