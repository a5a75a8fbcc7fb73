/*
 * Compares and hashes int lists element by element, in order, with arrays and spans sharing one
 * hash, so a dictionary can be searched by span and copies it to an array only when storing a new
 * key.
 */
namespace Platform.Entities;

/// <summary>Compares sorted type lists by content, to find an archetype from its types.</summary>
internal sealed class IntArrayComparer : IEqualityComparer<int[]>, IAlternateEqualityComparer<ReadOnlySpan<int>, int[]>
{
    public static readonly IntArrayComparer Instance = new();

    /// <summary>
    /// A null array becomes an empty span, so null equals an empty array.
    /// </summary>
    public bool Equals(int[]? x, int[]? y) => x.AsSpan().SequenceEqual(y);

    public int GetHashCode(int[] obj) => GetHashCode(obj.AsSpan());

    public bool Equals(ReadOnlySpan<int> alternate, int[] other) => alternate.SequenceEqual(other);

    public int GetHashCode(ReadOnlySpan<int> alternate)
    {
        var hash = new HashCode();
        foreach (int value in alternate) hash.Add(value);
        return hash.ToHashCode();
    }

    public int[] Create(ReadOnlySpan<int> alternate) => alternate.ToArray();
}
