namespace QKg;

/// <summary>One baked animation: its texture's size and raw data (four half floats a texel, mip chain after the first level).</summary>
public struct PostBakeData
{
    public int animMapWidth;
    public int animMapHeight;
    public float animLength;
    public string animName;
    public byte[] animData;

    public const int TEXEL_BYTES = 8;

    /// <summary>The position of vertex <paramref name="vertex"/> in row (frame) <paramref name="frame"/> of the first level.</summary>
    public readonly System.Numerics.Vector3 Texel(int vertex, int frame)
    {
        int at = (frame * animMapWidth + vertex) * TEXEL_BYTES;
        var span = animData.AsSpan(at);
        return new((float)BitConverter.ToHalf(span), (float)BitConverter.ToHalf(span[2..]), (float)BitConverter.ToHalf(span[4..]));
    }
}
