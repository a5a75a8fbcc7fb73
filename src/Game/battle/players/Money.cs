/*
 * Holds one balance that changes silently; a failed Enough raises the lack event, and since
 * checking takes nothing, the caller pays separately.
 */
namespace QKg;

/// <summary>One currency counter of a player.</summary>
public sealed class Money
{
    public event Action? OnMoneyLackEvent;

    public readonly string name;
    public long value;

    public Money(string name) => this.name = name;

    public void Set(long v) => value = v;

    public void Add(long v) => value += v;

    /// <summary>Takes n only when there is that much.</summary>
    public void Use(int n)
    {
        // With value 5, Use(8) leaves 5 and raises no event.
        if (value >= n) value -= n;
    }

    public bool Enough(long n)
    {
        if (value >= n) return true;
        OnMoneyLackEvent?.Invoke();
        return false;
    }

    public bool Enough(float n)
    {
        // An int argument picks the long overload; here value is converted to float for the
        // comparison.
        if (!(n > value)) return true;
        OnMoneyLackEvent?.Invoke();
        return false;
    }

    internal int LackSubscriberCount => OnMoneyLackEvent?.GetInvocationList().Length ?? 0;
}
