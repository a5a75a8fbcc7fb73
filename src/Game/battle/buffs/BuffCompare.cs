namespace QKg;

/// <summary>Buff records are the same buff when their ids match; two absent records are not equal.</summary>
public sealed class BuffCompare : IEqualityComparer<BuffData>
{
    public static readonly BuffCompare Default = new();

    public bool Equals(BuffData? x, BuffData? y) => x != null && y != null && x.buffID == y.buffID;

    public int GetHashCode(BuffData obj) => obj.buffID.GetHashCode();
}
