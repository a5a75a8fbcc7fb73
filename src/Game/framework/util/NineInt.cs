/*
 * Works out anchors from the stored top left corner and size; the keypad number is not
 * range-checked, so callers must pass 1 to 9.
 */
namespace YJ;

/// <summary><see cref="Nine"/> in whole numbers; halves truncate toward zero.</summary>
public struct NineInt
{
    public int m_fX;
    public int m_fY;
    public int m_fW;
    public int m_fH;

    public NineInt(int fX, int fY, int fW, int fH)
    {
        m_fX = fX;
        m_fY = fY;
        m_fW = fW;
        m_fH = fH;
    }

    public NineInt(Platform.Runtime.Vector2Int kCenter, int fW, int fH) : this(kCenter.x - fW / 2, kCenter.y + fH / 2, fW, fH) { }

    public readonly int GetX(int iNine) => m_fX + m_fW * ((iNine - 1) % 3) / 2;

    /// <summary>
    /// Multiplies before halving: m_fY 10, m_fH 5 and iNine 5 give 10 - 5 * 1 / 2 = 8.
    /// </summary>
    public readonly int GetY(int iNine) => m_fY - m_fH * (2 - (iNine - 1) / 3) / 2;

    public readonly Platform.Runtime.Vector2Int GetNine(int iNine) => new(GetX(iNine), GetY(iNine));
}
