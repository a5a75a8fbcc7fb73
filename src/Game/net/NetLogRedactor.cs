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

    // Keys compared without regard to case, "-" and "_" ("id-card", "id_card" and "IdCard" are one key); whatever
    // their value (text, number, array, object), it is masked. Personal members (delivery address, phone, real
    // name, id-card number) and login secrets (WeChat's token answer names them access_token, refresh_token and openid).
    private static readonly FrozenSet<string> ms_SecretKeys = new[]
    {
        "addr", "address", "phone", "phoneID", "mobile", "mobilePhone", "tel", "telephone",
        "realname", "idcard", "idCardNo", "idCardNumber", "idNumber", "cardID", "identity",
        "wxcode", "session", "authtoken", "token", "access_token", "refresh_token", "openid", "unionid",
        "ticket", "cookie", "cookies", "password", "passwd", "pwd",
    }.Select(k => k.Replace("_", "", StringComparison.Ordinal)).ToFrozenSet(StringComparer.OrdinalIgnoreCase);

    private const int MaxKeyLength = 64;

    // "code" is both a reply's result code (a number, which a log must show) and a sign-in code (text: the WeChat
    // authorisation code of a login request or callback); only the text is masked.
    private const string CodeKey = "code";

    private static readonly FrozenSet<string>.AlternateLookup<ReadOnlySpan<char>> ms_SecretKeyLookup = ms_SecretKeys.GetAlternateLookup<ReadOnlySpan<char>>();

    // Query values of the login paths, also when the path travels inside a JSON body.
    [GeneratedRegex(@"(?<=[?&](?:wxcode|code|session|authtoken|token|ticket|password|openid)=)[^&""\s]*", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex QueryValues();

    /// <summary>The text as a log line may carry it: a masked prefix of at most <see cref="LogPrefixLimit"/> characters and, when cut, its length.</summary>
    public static string Redact(string? text) => Redact(text, false);

    /// <summary>
    /// <see cref="Redact(string?)"/> for a text refused as a message: there an "ID" that is no number is outside text
    /// like any other, and masked too.
    /// </summary>
    public static string RedactRefused(string? text) => Redact(text, true);

    private static string Redact(string? text, bool maskBadId)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        bool cut = text.Length > LogPrefixLimit;
        string shown = cut ? text[..LogPrefixLimit] : text;
        string masked = MaskMembers(QueryValues().Replace(shown, Mask), maskBadId);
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
    public static bool IsSecretKey(ReadOnlySpan<char> key)
    {
        if (key.Length > MaxKeyLength) return false;
        if (key.IndexOfAny('-', '_') < 0) return ms_SecretKeyLookup.Contains(key);
        Span<char> plain = stackalloc char[key.Length];
        int n = 0;
        foreach (char c in key)
            if (c is not ('-' or '_')) plain[n++] = c;
        return ms_SecretKeyLookup.Contains(plain[..n]);
    }

    private static bool IsCredentialCode(string text, int keyStart, int keyEnd, int valueStart) =>
        keyEnd - keyStart == CodeKey.Length + 2 && text.AsSpan(keyStart + 1, CodeKey.Length).Equals(CodeKey, StringComparison.OrdinalIgnoreCase)
        && !(valueStart < text.Length && (char.IsAsciiDigit(text[valueStart]) || text[valueStart] == '-'));

    // The message id is a number; anything else sent under it is outside text that may be anything.
    private static bool IsBadId(string text, int keyStart, int keyEnd, int valueStart) =>
        keyEnd - keyStart == 4 && text.AsSpan(keyStart + 1, 2).Equals("ID", StringComparison.OrdinalIgnoreCase)
        && valueStart < text.Length && !(char.IsAsciiDigit(text[valueStart]) || text[valueStart] == '-');

    // A forgiving scan: strings may be unterminated and brackets unbalanced; a secret's value is masked up to
    // where it ends, or to the end of the text.
    private static string MaskMembers(string text, bool maskBadId)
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
            bool isKey = colon < n && text[colon] == ':';
            int valueStart = isKey ? SkipSpace(text, colon + 1) : 0;
            if (isKey && end - i >= 2 && (IsSecretKey(text.AsSpan(i + 1, end - i - 2)) || IsCredentialCode(text, i, end, valueStart)
                    || (maskBadId && IsBadId(text, i, end, valueStart))))
            {
                int valueEnd = ValueEnd(text, valueStart);
                sb ??= new StringBuilder(text.Length);
                sb.Append(text, copied, valueStart - copied).Append('"').Append(Mask).Append('"');
                copied = valueEnd;
                i = valueEnd;
                continue;
            }
            // A string value may carry JSON of its own, its quotes escaped: its members are masked the same way.
            if (!isKey && end - i > 2 && text.AsSpan(i, end - i).Contains("\\\"", StringComparison.Ordinal) && MaskNested(text, i, end, maskBadId) is { } nested)
            {
                sb ??= new StringBuilder(text.Length);
                sb.Append(text, copied, i - copied).Append(nested);
                copied = end;
            }
            i = end;
        }
        if (sb == null) return text;
        return sb.Append(text, copied, n - copied).ToString();
    }

    // The string from start to end unescaped, masked and written back as a string; none when nothing was masked.
    private static string? MaskNested(string text, int start, int end, bool maskBadId)
    {
        bool closed = end - start >= 2 && text[end - 1] == '"' && end - 1 > start;
        string inner = Unescape(text.AsSpan(start + 1, (closed ? end - 1 : end) - start - 1));
        string masked = MaskMembers(inner, maskBadId);
        if (ReferenceEquals(masked, inner)) return null;
        string written = JsonConvert.ToString(masked);
        return closed ? written : written[..^1];
    }

    private static string Unescape(ReadOnlySpan<char> s)
    {
        var sb = new StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (c != '\\' || i + 1 >= s.Length)
            {
                sb.Append(c);
                continue;
            }
            char e = s[++i];
            switch (e)
            {
                case 'n': sb.Append('\n'); break;
                case 'r': sb.Append('\r'); break;
                case 't': sb.Append('\t'); break;
                case 'b': sb.Append('\b'); break;
                case 'f': sb.Append('\f'); break;
                case 'u' when i + 4 < s.Length && ushort.TryParse(s.Slice(i + 1, 4), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out ushort u):
                    sb.Append((char)u);
                    i += 4;
                    break;
                default: sb.Append(e); break;
            }
        }
        return sb.ToString();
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
