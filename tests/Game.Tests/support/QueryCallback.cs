namespace Game.Tests.support;

/// <summary>Runs a hit query whose callback must have run exactly once by the time the query returns.</summary>
public static class QueryCallback
{
    public static (bool Hit, T Result) Once<T>(Action<Action<bool, T>> query)
    {
        int calls = 0;
        (bool, T) seen = default;
        query((hit, result) =>
        {
            calls++;
            seen = (hit, result);
        });
        Assert.Equal(1, calls);
        return seen;
    }
}
