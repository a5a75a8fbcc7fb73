namespace QKg;

/// <summary>
/// The result arrays the hit queries hand their callbacks, kept per length and per nesting depth, so steady frames
/// allocate nothing. An array is the caller's until its callback returns (a caller that keeps results copies them);
/// a query made from inside a callback is given arrays of its own.
/// </summary>
internal sealed class QueryResultArrays<T>
{
    private readonly List<List<T[]?>> m_Depths = new();
    private int m_Depth;

    /// <summary>An array of exactly <paramref name="length"/> records for the query being answered now.</summary>
    public T[] Rent(int length)
    {
        while (m_Depths.Count <= m_Depth) m_Depths.Add(new List<T[]?>());
        var byLength = m_Depths[m_Depth];
        while (byLength.Count <= length) byLength.Add(null);
        return byLength[length] ??= new T[length];
    }

    /// <summary>A callback is about to run with an array of this depth: queries it makes use the next depth.</summary>
    public void Enter() => m_Depth++;

    public void Leave() => m_Depth--;
}
