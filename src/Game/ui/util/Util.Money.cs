using System.Globalization;
using System.Text;

namespace QKg;

public static partial class Util
{
    private const long Wan = 10_000;
    private const long Yi = 100_000_000;

    /// <summary>Keeps at most <paramref name="length"/> digits (plus the point) and drops trailing zeros after the point; <paramref name="t"/> is unused.</summary>
    public static string ConvertFixLength(string str, int length, bool t = false)
    {
        int d = str.Contains('.') ? 1 : 0;
        while (str.Length > 0)
        {
            bool trailingZero = str.Contains('.') && str[^1] == '0';
            if (trailingZero || str[^1] == '.' || str.Length > length + d) str = str[..^1];
            else break;
        }
        return str;
    }

    /// <summary>An amount with the units 万 and 亿; from 10^12 on, the cap "9999.99亿".</summary>
    public static string MoneyText(long num)
    {
        if (num >= 1_000_000_000_000) return "9999.99亿";
        if (num < 1_000_000) return num.ToString(CultureInfo.InvariantCulture);
        if (num < Yi) return Quotient(num, Wan, 6) + "万";
        return Quotient(num, Yi, 6) + "亿";
    }

    /// <summary>An amount with the suffixes K, M, B and T by its number of digits.</summary>
    public static string MoneyText2(long num)
    {
        if (num <= 0) return num.ToString(CultureInfo.InvariantCulture);
        int digits = num.ToString(CultureInfo.InvariantCulture).Length;
        return digits switch
        {
            <= 5 => num.ToString(CultureInfo.InvariantCulture),
            <= 7 => Quotient(num, 1_000, 5) + "K",
            <= 9 => Quotient(num, 1_000_000, 5) + "M",
            <= 11 => Quotient(num, 1_000_000_000, 5) + "B",
            <= 16 => Quotient(num, 1_000_000_000_000, 5) + "T",
            _ => "99999T",
        };
    }

    /// <summary>The decimal text with "," after every third character from the right, except before the first character.</summary>
    public static string ShopText(int num)
    {
        string text = num.ToString(CultureInfo.InvariantCulture);
        var sb = new StringBuilder(text.Length + text.Length / 3);
        for (int i = 0; i < text.Length; i++)
        {
            int fromRight = text.Length - i;
            if (i > 0 && fromRight % 3 == 0) sb.Append(',');
            sb.Append(text[i]);
        }
        return sb.ToString();
    }

    private static string Quotient(long num, long unit, int length) =>
        ConvertFixLength(((double)num / unit).ToString("G15", CultureInfo.InvariantCulture), length);
}
