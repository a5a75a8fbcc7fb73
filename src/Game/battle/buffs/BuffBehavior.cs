namespace QKg;

/// <summary>What a buff does to its seat's player while it runs.</summary>
public abstract class BuffBehavior<TPlayer>
{
    public abstract void On(TPlayer player);

    public abstract void Off(TPlayer player);
}
