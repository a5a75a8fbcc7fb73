using System.Text.RegularExpressions;

namespace QKg;

/// <summary>Masks login secrets and personal fields in message texts and addresses before they reach the log.</summary>
public static partial class NetLogRedactor
{
    public const string Mask = "***";

    // Query values of the login paths, also when the path travels inside a JSON body.
    [GeneratedRegex(@"(?<=[?&](?:wxcode|session|authtoken)=)[^&""\s]*", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex QueryValues();

    // Personal members of messages: delivery address, phone, real name, id-card number, and tokens
    // (WeChat's token answer names them access_token and refresh_token).
    [GeneratedRegex(@"(""(?:addr|address|phone|phoneID|mobile|realname|realName|real_name|idcard|idCard|id_card|idCardNo|idNumber|identity|cardID|wxcode|session|authtoken|token|access_token|refresh_token|ticket|cookie|cookies)""\s*:\s*)(""(?:[^""\\]|\\.)*""|-?[0-9][0-9.eE+-]*)", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex PersonalMembers();

    public static string Redact(string? text)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        string masked = QueryValues().Replace(text, Mask);
        return PersonalMembers().Replace(masked, m => m.Groups[1].Value + "\"" + Mask + "\"");
    }
}
