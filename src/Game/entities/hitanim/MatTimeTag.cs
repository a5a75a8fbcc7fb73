namespace QKg;

/// <summary>The key of a shared flash material: the material copy, the game time of the hit and its kind.</summary>
public struct MatTimeTag : IEquatable<MatTimeTag>
{
    public int matid;
    public float time;
    public int type;

    public MatTimeTag(int matid, float time, int type)
    {
        this.matid = matid;
        this.time = time;
        this.type = type;
    }

    public readonly bool Equals(MatTimeTag other) => matid == other.matid && time.Equals(other.time) && type == other.type;
    public override readonly bool Equals(object? obj) => obj is MatTimeTag other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(matid, time, type);
    public static bool operator ==(MatTimeTag a, MatTimeTag b) => a.Equals(b);
    public static bool operator !=(MatTimeTag a, MatTimeTag b) => !a.Equals(b);
    public override readonly string ToString() => $"({matid}, {time}, {type})";
}
