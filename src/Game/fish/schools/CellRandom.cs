namespace QKg;

/// <summary>
/// The per-fish generator: a 32-bit xorshift seeded from (entity index + selection index + 1) × 167160769, so a
/// fish's draws follow from those two numbers and not from the order threads run in.
/// </summary>
public struct CellRandom
{
    private const uint Multiplier = 167160769;

    private uint m_State;

    public CellRandom(int entityIndex, int selectionIndex)
    {
        m_State = unchecked((uint)(entityIndex + selectionIndex + 1) * Multiplier);
        Advance();
    }

    public readonly uint State => m_State;

    /// <summary>A value in [0, 1) from the current state's top 23 bits; then the state advances.</summary>
    public float NextFloat()
    {
        float value = BitConverter.Int32BitsToSingle(unchecked((int)(1065353216u + (m_State >> 9)))) - 1f;
        Advance();
        return value;
    }

    private void Advance()
    {
        m_State ^= m_State << 13;
        m_State ^= m_State >> 17;
        m_State ^= m_State << 5;
    }

    /// <summary>The point of the range (x to y) at fraction u.</summary>
    public static float Lerp(System.Numerics.Vector2 range, float u) => range.X + (range.Y - range.X) * u;
}
