using System.Net.Security;
using System.Threading.Channels;
using MailKit.Net.Smtp;
using MailKit.Security;
using MimeKit;
using Platform.Runtime;

namespace QKg;

/// <summary>
/// Mails each newly seen console error once, from one background worker with a rate limit. As a scene component it
/// takes its settings from the environment, listens from its start and stops when destroyed.
/// </summary>
public sealed class ErrorSendEmail : Component, IDisposable
{
    private const string mc_Subject = "捕鱼发布异常";

    private readonly HashSet<string> hash = new(StringComparer.Ordinal);
    private readonly ErrorMailSettings m_Settings;
    private readonly ITimeSource m_Clock;
    private readonly int m_MaxMailsPerWindow;
    private readonly double m_WindowSeconds;
    private readonly Queue<double> m_RecentMails = new();
    private readonly Channel<string> m_Outbox;
    private Task? m_Worker;
    private bool m_Listening;

    public ErrorSendEmail() : this(ErrorMailSettings.FromEnvironment())
    {
    }

    /// <param name="maxMailsPerWindow">Mails accepted within one window; further new errors wait for a later occurrence.</param>
    public ErrorSendEmail(ErrorMailSettings settings, ITimeSource? clock = null, int maxMailsPerWindow = 5, double windowSeconds = 600, int queueCapacity = 8)
    {
        m_Settings = settings ?? throw new ArgumentNullException(nameof(settings));
        m_Clock = clock ?? Time.Source;
        m_MaxMailsPerWindow = Math.Max(1, maxMailsPerWindow);
        m_WindowSeconds = windowSeconds;
        m_Outbox = Channel.CreateBounded<string>(new BoundedChannelOptions(Math.Max(1, queueCapacity)) { SingleReader = true });
    }

    /// <summary>Gives the local player's name; called on the main thread. It may throw while there is no local player.</summary>
    public Func<string>? PlayerNameProvider { get; set; }

    /// <summary>Tests trust their own certificate through this; when unset the platform's standard validation applies.</summary>
    internal RemoteCertificateValidationCallback? CertificateValidationForTests { get; set; }

    /// <summary>Raised on the worker after each mail attempt, with whether it was sent.</summary>
    internal event Action<bool>? MailFinished;

    protected override void Start() => StartListening();

    protected override void OnDestroy() => Dispose();

    /// <summary>Registers with the console; with incomplete settings it warns once and stays off.</summary>
    public void StartListening()
    {
        if (m_Listening)
            return;
        if (!m_Settings.IsComplete)
        {
            LogManager.Warning("ErrorSendEmail settings are incomplete: error mails are off.");
            return;
        }
        m_Listening = true;
        m_Worker = Task.Factory.StartNew(WorkerLoop, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default).Unwrap();
        ConsoleLog.MessageReceived += OnConsoleMessage;
    }

    public void OnConsoleMessage(string condition, string stackTrace, LogKind type)
    {
        if (type != LogKind.Error && type != LogKind.Exception)
            return;
        stackTrace ??= "";
        if (hash.Contains(stackTrace) || !RateAllows())
            return;
        string body = " Error :" + condition + "\r\n    StackTrace :" + stackTrace + AccountLine();
        if (!m_Outbox.Writer.TryWrite(body))
            return;
        m_RecentMails.Enqueue(m_Clock.Now);
        hash.Add(stackTrace);
    }

    /// <summary>Sends one mail with the given body; runs on the worker.</summary>
    public void SendEmail(string info)
    {
        var message = new MimeMessage();
        message.From.Add(MailboxAddress.Parse(m_Settings.Sender));
        foreach (var recipient in m_Settings.AllRecipients())
            message.To.Add(MailboxAddress.Parse(recipient));
        message.Subject = mc_Subject;
        message.Body = new TextPart("plain") { Text = info };

        using var client = new SmtpClient { Timeout = 30000 };
        client.ServerCertificateValidationCallback = CertificateValidationForTests ?? StandardValidation;
        client.Connect(m_Settings.Host, m_Settings.Port, SecureSocketOptions.StartTls);
        client.Authenticate(m_Settings.Sender, m_Settings.AuthorizationCode);
        client.Send(message);
        client.Disconnect(true);
    }

    public void Dispose()
    {
        if (m_Listening)
            ConsoleLog.MessageReceived -= OnConsoleMessage;
        m_Listening = false;
        m_Outbox.Writer.TryComplete();
    }

    private static bool StandardValidation(object sender, System.Security.Cryptography.X509Certificates.X509Certificate? certificate,
        System.Security.Cryptography.X509Certificates.X509Chain? chain, SslPolicyErrors errors) => errors == SslPolicyErrors.None;

    private string AccountLine()
    {
        try
        {
            return "帐号 : " + (PlayerNameProvider?.Invoke() ?? "") + "\r\n";
        }
        catch (Exception e)
        {
            return e.Message + "\r\n";
        }
    }

    private bool RateAllows()
    {
        double now = m_Clock.Now;
        while (m_RecentMails.Count > 0 && now - m_RecentMails.Peek() >= m_WindowSeconds)
            m_RecentMails.Dequeue();
        return m_RecentMails.Count < m_MaxMailsPerWindow;
    }

    private async Task WorkerLoop()
    {
        while (await m_Outbox.Reader.WaitToReadAsync().ConfigureAwait(false))
        {
            while (m_Outbox.Reader.TryRead(out var body))
            {
                bool sent;
                try
                {
                    SendEmail(body);
                    sent = true;
                }
                catch (Exception)
                {
                    // Not logged: a logged error would be mailed again. The stack text stays reported.
                    sent = false;
                }
                MailFinished?.Invoke(sent);
            }
        }
    }
}
