using System.Text.RegularExpressions;
using Platform.Host;
using Platform.Runtime;

namespace QKg;

public static partial class Util
{
    // ASCII digits only, and the end of the text is its end (no trailing line break slips through "$").
    private static readonly Regex s_Phone = new(@"^1[3-9][0-9]{9}\z", RegexOptions.CultureInvariant);
    private static readonly Regex s_IdCard = new(@"(^[0-9]{18}\z)|(^[0-9]{15}\z)", RegexOptions.CultureInvariant);
    private static readonly Regex s_Numeric = new(@"^[0-9]*\z", RegexOptions.CultureInvariant);
    private static readonly Regex s_NotDigit = new("[^0-9]", RegexOptions.CultureInvariant);

    /// <summary>A mobile number: 11 digits, a 1 and then 3 to 9.</summary>
    public static bool CheckPhoneID(string? text) => text != null && s_Phone.IsMatch(text);

    /// <summary>An identity-card number of 18 or 15 digits (no check digit, no X).</summary>
    public static bool IsIDcard(string? text) => text != null && s_IdCard.IsMatch(text);

    /// <summary>Only digits; the empty text passes.</summary>
    public static bool IsNumeric(string? text) => text != null && s_Numeric.IsMatch(text);

    /// <summary>No character other than a digit; the empty text passes.</summary>
    public static bool IsNumber(string? text) => text != null && !s_NotDigit.IsMatch(text);

    /// <summary>"EN": characters below code 128; "CN": the others; any other type: 0.</summary>
    public static int GetFontNum(string? type, string? text)
    {
        if (text == null) return 0;
        int count = 0;
        switch (type)
        {
            case "EN":
                foreach (char c in text) if (c < 128) count++;
                return count;
            case "CN":
                foreach (char c in text) if (c >= 128) count++;
                return count;
            default:
                return 0;
        }
    }

    public static bool CheckTouched() => Input.TouchCount != 0;

    /// <summary>The device can reach the internet.</summary>
    public static bool NetAvailable => Device.InternetReachability != NetworkReachability.NotReachable;

    /// <summary>The connection goes through the local area network (wifi), not the carrier's data network.</summary>
    public static bool IsWifi => Device.InternetReachability == NetworkReachability.ReachableViaLocalAreaNetwork;
}
