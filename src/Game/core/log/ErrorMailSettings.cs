using MimeKit;

namespace QKg;

/// <summary>Where error mails go. Every value comes from the deployment; none is built in but the port.</summary>
public sealed class ErrorMailSettings
{
    public const int DefaultPort = 587;

    public string Host { get; init; } = "";
    public int Port { get; init; } = DefaultPort;

    /// <summary>Sender address, also the SMTP login name.</summary>
    public string Sender { get; init; } = "";

    /// <summary>The account's SMTP authorization code, used as the password. Never logged.</summary>
    public string AuthorizationCode { get; init; } = "";

    /// <summary>Further recipients after the sender, who always comes first.</summary>
    public IReadOnlyList<string> Recipients { get; init; } = [];

    public bool IsComplete =>
        Host.Length > 0 && AuthorizationCode.Length > 0 && Port is > 0 and <= 65535
        && MailboxAddress.TryParse(Sender, out _) && Recipients.All(r => MailboxAddress.TryParse(r, out _));

    /// <summary>The sender first, then the further recipients, each once.</summary>
    public IEnumerable<string> AllRecipients() => new[] { Sender }.Concat(Recipients).Distinct(StringComparer.OrdinalIgnoreCase);

    /// <summary>Reads QKG_ERRORMAIL_HOST, _PORT, _SENDER, _CODE and _RECIPIENTS (separated by ',' or ';').</summary>
    public static ErrorMailSettings FromEnvironment() => FromLookup(Environment.GetEnvironmentVariable);

    public static ErrorMailSettings FromLookup(Func<string, string?> lookup)
    {
        ArgumentNullException.ThrowIfNull(lookup);
        string Read(string name) => (lookup("QKG_ERRORMAIL_" + name) ?? "").Trim();
        string portText = Read("PORT");
        int port = DefaultPort;
        if (portText.Length > 0 && !int.TryParse(portText, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out port))
            port = 0;
        return new ErrorMailSettings
        {
            Host = Read("HOST"),
            Port = port,
            Sender = Read("SENDER"),
            AuthorizationCode = Read("CODE"),
            Recipients = Read("RECIPIENTS").Split([',', ';'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries),
        };
    }
}
