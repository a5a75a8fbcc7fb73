using System.Globalization;
using System.Text;

namespace YJ;

public static class ByteHelper
{
    /// <summary>Every byte in the number format, in order: "x2" gives two lower-case hexadecimal digits a byte.</summary>
    public static string ToHex(byte[] bytes, string format)
    {
        var text = new StringBuilder(bytes.Length * 2);
        foreach (byte b in bytes) text.Append(b.ToString(format, CultureInfo.InvariantCulture));
        return text.ToString();
    }
}
