using System.Collections.Frozen;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Newtonsoft.Json;

namespace QKg;

/// <summary>
/// Makes outside texts fit for the log: at most a bounded prefix with the full length, login secrets and
/// personal fields masked, also in cut or broken JSON.
/// </summary>
public static partial class NetLogRedactor
{
    public const string Mask = "***";

    /// <summary>Characters of one outside text that reach a log line.</summary>
    public const int LogPrefixLimit = 1024;

    // Keys compared without regard to case; whatever their value (text, number, array, object), it is masked.
    // Personal members (delivery address, phone, real name, id-card number) and login secrets (WeChat's token
    // answer names them access_token, refresh_token and openid).
    private static readonly FrozenSet<string> ms_SecretKeys = new HashSet<string>(StringComparer.OrdinalIgnoreCase)
    {
        "addr", "address", "phone", "phoneID", "mobile", "mobilePhone", "tel", "telephone",
        "realname", "real_name", "idcard", "id_card", "idCardNo", "idCardNumber", "idNumber", "cardID", "card_id", "identity",
        "code", "wxcode", "session", "authtoken", "token", "access_token", "refresh_token", "openid", "unionid",
        "ticket", "cookie", "cookies", "password", "passwd", "pwd",
    }.ToFrozenSet(StringComparer.OrdinalIgnoreCase);

    private static readonly FrozenSet<string>.AlternateLookup<ReadOnlySpan<char>> ms_SecretKeyLookup = ms_SecretKeys.GetAlternateLookup<ReadOnlySpan<char>>();

    // Query values of the login paths, also when the path travels inside a JSON body.
    [GeneratedRegex(@"(?<=[?&](?:wxcode|code|session|authtoken|token|ticket|password|openid)=)[^&""\s]*", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex QueryValues();

    /// <summary>The text as a log line may carry it: a masked prefix of at most <see cref="LogPrefixLimit"/> characters and, when cut, its length.</summary>
    public static string Redact(string? text)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        bool cut = text.Length > LogPrefixLimit;
        string shown = cut ? text[..LogPrefixLimit] : text;
        string masked = MaskMembers(QueryValues().Replace(shown, Mask));
        return cut ? masked + "...( " + text.Length.ToString(CultureInfo.InvariantCulture) + " chars )" : masked;
    }

    /// <summary>An exception raised on outside input, for the log: parse errors give their place, not the text they quote.</summary>
    public static string Describe(Exception e)
    {
        if (e is JsonReaderException reader)
            return string.Format(CultureInfo.InvariantCulture, "{0} at line {1}, position {2}", e.GetType().Name, reader.LineNumber, reader.LinePosition);
        return e.GetType().Name + ": " + Redact(e.Message);
    }

    /// <summary>True when the member name is one whose value never reaches the log.</summary>
    public static bool IsSecretKey(ReadOnlySpan<char> key) => ms_SecretKeyLookup.Contains(key);

    // A forgiving scan: strings may be unterminated and brackets unbalanced; a secret's value is masked up to
    // where it ends, or to the end of the text.
    private static string MaskMembers(string text)
    {
        StringBuilder? sb = null;
        int copied = 0, i = 0, n = text.Length;
        while (i < n)
        {
            if (text[i] != '"')
            {
                i++;
                continue;
            }
            int end = StringEnd(text, i);
            int colon = SkipSpace(text, end);
            if (colon < n && text[colon] == ':' && end - i >= 2 && IsSecretKey(text.AsSpan(i + 1, end - i - 2)))
            {
                int valueStart = SkipSpace(text, colon + 1);
                int valueEnd = ValueEnd(text, valueStart);
                sb ??= new StringBuilder(text.Length);
                sb.Append(text, copied, valueStart - copied).Append('"').Append(Mask).Append('"');
                copied = valueEnd;
                i = valueEnd;
                continue;
            }
            i = end;
        }
        if (sb == null) return text;
        return sb.Append(text, copied, n - copied).ToString();
    }

    /// <summary>The index after the string that opens at <paramref name="start"/> (its closing quote), or the text's end.</summary>
    private static int StringEnd(string text, int start)
    {
        for (int i = start + 1; i < text.Length; i++)
        {
            if (text[i] == '\\') i++;
            else if (text[i] == '"') return i + 1;
        }
        return text.Length;
    }

    private static int SkipSpace(string text, int i)
    {
        while (i < text.Length && char.IsWhiteSpace(text[i])) i++;
        return i;
    }

    private static int ValueEnd(string text, int start)
    {
        int n = text.Length;
        if (start >= n) return n;
        char c = text[start];
        if (c == '"') return StringEnd(text, start);
        if (c == '{' || c == '[')
        {
            int depth = 0;
            for (int i = start; i < n; i++)
            {
                char d = text[i];
                if (d == '"') i = StringEnd(text, i) - 1;
                else if (d == '{' || d == '[') depth++;
                else if ((d == '}' || d == ']') && --depth == 0) return i + 1;
            }
            return n;
        }
        int j = start;
        while (j < n && text[j] != ',' && text[j] != '}' && text[j] != ']' && !char.IsWhiteSpace(text[j])) j++;
        return j;
    }
}
