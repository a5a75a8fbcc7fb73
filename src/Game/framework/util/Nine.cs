using System.Numerics;

namespace YJ;

/// <summary>
/// The nine anchor points of a rectangle, numbered like a numeric keypad (1 bottom left, 9 top right); y grows upwards.
/// </summary>
public struct Nine
{
    public float m_fX;
    public float m_fY;
    public float m_fW;
    public float m_fH;

    public Nine(float fX, float fY, float fW, float fH)
    {
        m_fX = fX;
        m_fY = fY;
        m_fW = fW;
        m_fH = fH;
    }

    public Nine(Vector2 kCenter, float fW, float fH) : this(kCenter.X - fW / 2, kCenter.Y + fH / 2, fW, fH) { }

    public readonly float GetX(int iNine) => m_fX + m_fW * ((iNine - 1) % 3) * 0.5f;

    public readonly float GetY(int iNine) => m_fY - m_fH * (2 - (iNine - 1) / 3) * 0.5f;

    public readonly Vector2 GetNine(int iNine) => new(GetX(iNine), GetY(iNine));
}
