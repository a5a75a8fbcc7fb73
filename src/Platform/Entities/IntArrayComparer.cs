namespace Platform.Entities;

/// <summary>Compares sorted type lists by content, to find an archetype from its types.</summary>
internal sealed class IntArrayComparer : IEqualityComparer<int[]>
{
    public static readonly IntArrayComparer Instance = new();

    public bool Equals(int[]? x, int[]? y) => x.AsSpan().SequenceEqual(y);

    public int GetHashCode(int[] obj)
    {
        var hash = new HashCode();
        foreach (int value in obj) hash.Add(value);
        return hash.ToHashCode();
    }
}
